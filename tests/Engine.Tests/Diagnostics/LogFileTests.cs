/*
 * Checks the size limit of the log file and the counting of repeated lines. Each test writes
 * through the static Log into player.log in a temporary folder, closes the file so that everything
 * is on disk, and reads the result back. Log's settings belong to the whole process, so Dispose
 * restores them.
 */
namespace Tintway.Engine.Tests.Diagnostics;

/// <summary>The log file stays small however long the game runs: it is moved aside at a size (one previous file kept), and a line repeated is counted, not written again.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tintway-log-");
    /// <summary>
    /// Read before a test changes the limit, so Dispose can put it back.
    /// </summary>
    private readonly long _maxBytes = Log.MaxFileBytes;

    public LogFileTests()
    {
        Log.WriteToConsole = false;
    }

    private string LogPath => Path.Combine(_dir.FullName, "player.log");

    public void Dispose()
    {
        // Closed before the folder is deleted, since Windows refuses to delete a file that is
        // still open.
        Log.CloseFile();
        Log.MaxFileBytes = _maxBytes;
        Log.WriteToConsole = true;
        _dir.Delete(true);
    }

    [Fact]
    public void Past_its_size_the_file_becomes_the_previous_one_and_only_that_one_is_kept()
    {
        Log.MaxFileBytes = 4096;
        Log.OpenFile(LogPath);
        for (int i = 0; i < 1000; i++)
        {
            Log.Info("block " + i + " broken at 12.5, -3.25");
        }
        Log.CloseFile();

        var files = _dir.GetFiles().Select(f => f.Name).Order().ToArray();
        Assert.Equal(["player.log", "player.log.1"], files);
        Assert.InRange(new FileInfo(LogPath).Length, 1, 4096 + 200);
        // The file is moved once it has reached the limit, so it holds at least 4096 bytes; the
        // 200 leave room for the line that crossed it.
        Assert.InRange(new FileInfo(LogPath + ".1").Length, 4096, 4096 + 200);
        // The newest lines are in the file, the ones just before them in the previous one, in order.
        var previous = File.ReadAllLines(LogPath + ".1");
        var current = File.ReadAllLines(LogPath);
        Assert.EndsWith("block 999 broken at 12.5, -3.25", current[^1]);
        // Split at spaces, a line gives date, time, "[info]", "block" and then the number at index
        // 4.
        var numbers = previous.Concat(current).Select(l => int.Parse(l.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Fact]
    public void A_line_repeated_is_counted_and_the_count_follows_with_the_next_line()
    {
        Log.OpenFile(LogPath);
        var heard = 0;
        void Count(string message, string stack, LogType type) => heard += message == "Stored settings: disk full" ? 1 : 0;
        Log.MessageReceived += Count;
        try
        {
            Log.Info("before");
            for (int i = 0; i < 1900; i++)
            {
                Log.Error("Stored settings: disk full");
            }
            Log.Warning("after");
            // This repeat has no later line to bring out its count, so closing the file must write
            // it.
            Log.Warning("after");
        }
        finally
        {
            Log.MessageReceived -= Count;
        }
        Log.CloseFile();

        // Keeps lines with a 23-character time stamp followed by a bracketed level, and cuts the
        // stamp off.
        var lines = File.ReadAllLines(LogPath).Where(l => l.Length > 24 && l[23] == ' ' && l[24] == '[').Select(l => l[24..]).ToArray();
        Assert.Equal(
            ["[info] before", "[error] Stored settings: disk full", "[info] The line above was repeated 1,899 more times", "[warning] after", "[info] The line above was repeated 1 more times"],
            lines);
        // Repeats are held back from the file only; listeners still hear all 1900.
        Assert.Equal(1900, heard);
    }
}
