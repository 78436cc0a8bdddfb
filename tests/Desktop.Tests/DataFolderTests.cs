/*
 * Runs the app as a child process to check how it treats places it may not write. One test makes a
 * record in a writable folder, takes the write permission away and runs the app again, comparing
 * the report and the folder's contents with those from before. The other passes a device as an
 * output file. Both work under one temporary folder for each test, and shell tools change and
 * inspect what lies on disk.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tintway.Desktop.Tests;

/// <summary>Files the game writes: a read-only data folder is read and left alone, and only regular files or new paths are written.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tintway-data-");

    public void Dispose()
    {
        // The read-only test took the write bits away; without them back, an ordinary user could
        // not delete the entries inside the data folder.
        Run("chmod", "-R", "u+w", _dir.FullName);
        _dir.Delete(true);
    }

    [Fact]
    public void A_read_only_data_folder_gives_the_record_it_holds_saves_nothing_and_says_so_once()
    {
        var data = Path.Combine(_dir.FullName, "data");
        var played = AppProcess.Run(["--headless", "--autoplay", "--seed", "5", "--frames", "20000", "--data-dir", data, "--report"]);
        Assert.True(played.ExitCode == 0, played.StdErr);
        long best = JsonDocument.Parse(played.LastLine).RootElement.GetProperty("storedBestScore").GetInt64();
        Assert.True(best > 0);
        // The capital X adds execute to folders but not to plain files, so another user can enter
        // the folders and read what they hold.
        Run("chmod", "-R", "a+rX,a-w", data);
        // The temporary folder is created for its owner alone, so another user could not reach the
        // data folder inside it.
        Run("chmod", "a+rx", _dir.FullName);
        var before = Snapshot(data);

        // As root every folder can be written: the game then runs as another user, as a player would.
        var r = AppProcess.Run(["--headless", "--autoplay", "--seed", "6", "--frames", "3000", "--data-dir", data, "--report"], environment: new Dictionary<string, string?> { ["HOME"] = _dir.FullName }, asOtherUser: Environment.UserName == "root");

        Assert.True(r.ExitCode == 0, r.StdErr);
        var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var said = Assert.Single(lines);
        Assert.Contains("The data folder " + data + " cannot be written (", said);
        Assert.EndsWith("): your record is read, but nothing is saved this session", said);
        Assert.Equal(best, JsonDocument.Parse(r.LastLine).RootElement.GetProperty("storedBestScore").GetInt64());
        Assert.Equal(before, Snapshot(data));
    }

    [Theory]
    [InlineData("--record", 2, "tintway: --record cannot write /dev/full: /dev/full is a device, not a file; only a regular file or a new one is written")]
    [InlineData("--write-icon", 1, "tintway: the icon cannot be written to /dev/full: /dev/full is a device, not a file; only a regular file or a new one is written")]
    public void A_device_given_as_a_file_to_write_is_refused_and_stays_a_device(string option, int exit, string message)
    {
        var r = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", _dir.FullName, option, "/dev/full"]);

        Assert.Equal(exit, r.ExitCode);
        Assert.Contains(message, r.StdErr);
        Assert.Equal("character special file", Run("stat", "-c", "%F", "/dev/full").Trim());
    }

    /// <summary>
    /// One line per entry, sorted so that listing order does not matter: a file gives its path and
    /// content hash, a folder its path and "folder". An added, removed or changed file alters the
    /// text; a new timestamp does not.
    /// </summary>
    private static string Snapshot(string folder) => string.Join("\n", Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order()
        .Select(f => f + " " + (File.Exists(f) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))) : "folder")));

    private static string Run(string tool, params string[] args)
    {
        // Output is read to its end before the wait, as a tool blocked on a full pipe would never
        // exit.
        using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, UseShellExecute = false })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
