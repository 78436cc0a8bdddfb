using System.Diagnostics;
using System.Text.Json;
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;

namespace Tintway.Shell.Tests;

/// <summary>What the player earned survives the app being killed: a first run plays, buys and switches, and is killed; a second run finds it all.</summary>
public sealed class PersistenceTests
{
    // The app is built with the tests (a project reference) and copied beside them with its assets.
    private static string App => Path.Combine(AppContext.BaseDirectory, "tintway.dll");

    [Fact]
    public void Stars_balls_switches_and_statistics_survive_a_kill()
    {
        Assert.True(File.Exists(App), "build the app first: " + App);
        var data = Path.Combine(Path.GetTempPath(), "tintway-persist-" + Guid.NewGuid().ToString("N"));
        try
        {
            // First run: autoplay until it has bought a ball and switched vibration off, then SIGKILL. The
            // bot's steps are info lines of the log, which is flushed to player.log every second.
            string? bought = null;
            var log = Path.Combine(data, "player.log");
            string[] lines = [];
            using (var first = Start("--headless --autoplay --seed 7 --data-dir " + data))
            {
                first.OutputDataReceived += (_, _) => { };
                first.ErrorDataReceived += (_, _) => { };
                first.BeginOutputReadLine();
                first.BeginErrorReadLine();
                var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(3);
                bool reached = false;
                while (!reached && !first.HasExited && DateTime.UtcNow < deadline)
                {
                    lines = ReadShared(log);
                    var buy = lines.FirstOrDefault(l => l.Contains("autoplay: buy ", StringComparison.Ordinal));
                    if (buy is not null)
                    {
                        bought = buy[(buy.IndexOf("autoplay: buy ", StringComparison.Ordinal) + 14)..].Trim();
                        reached = lines.SkipWhile(l => l != buy).Any(l => l.Contains("autoplay: leave the settings", StringComparison.Ordinal));
                    }
                    if (!reached)
                    {
                        first.WaitForExit(100);
                    }
                }
                first.Kill();                                   // SIGKILL: no quit handlers run
                first.WaitForExit();
                Assert.True(reached, "autoplay never bought a ball and left the settings:\n" + string.Join("\n", lines.TakeLast(30)));
                Assert.Contains(lines, l => l.Contains("autoplay: switch vibration", StringComparison.Ordinal));
            }

            // What the store holds after the kill.
            StoredSettings.Open(Path.Combine(data, "settings.db"));
            var record = JsonRecords.FromJson<PlayerData>(StoredSettings.GetString(PlayerDataManager.DataKey));
            int games = StoredSettings.GetInt(StatKeys.GamesPlayed);
            int blocks = StoredSettings.GetInt(StatKeys.DestroyedObjects);
            int best = StoredSettings.GetInt(StatKeys.BestScore);
            StoredSettings.Close();
            Assert.Contains(bought!, record.OwnedBalls);
            Assert.False(record.Vibration);
            Assert.True(games >= 2);

            // Second run: the same values.
            using var second = Start("--headless --frames 5 --report --data-dir " + data);
            second.BeginErrorReadLine();
            var output = second.StandardOutput.ReadToEnd();
            Assert.True(second.WaitForExit(60_000));
            var report = JsonDocument.Parse(output.Trim().Split('\n').Last()).RootElement;
            Assert.Equal(record.Stars, report.GetProperty("stars").GetInt32());
            Assert.Equal(record.OwnedBalls, report.GetProperty("ownedBalls").EnumerateArray().Select(e => e.GetString()!).ToList());
            Assert.False(report.GetProperty("vibration").GetBoolean());
            Assert.Equal(games, report.GetProperty("gamesPlayed").GetInt32());
            Assert.Equal(blocks, report.GetProperty("destroyedObjects").GetInt32());
            Assert.Equal(best, report.GetProperty("storedBestScore").GetInt32());
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The log's lines so far (the app keeps it open for writing).</summary>
    private static string[] ReadShared(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n');
    }

    private static Process Start(string args)
    {
        var psi = new ProcessStartInfo("dotnet", "\"" + App + "\" " + args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        return Process.Start(psi)!;
    }
}
