/*
 * Starts the real program with a chosen HOME and XDG_DATA_HOME and judges it by exit code, error
 * output and the files it leaves. Each test has a temporary working folder of its own, deleted by
 * Dispose.
 */
namespace Tintway.Desktop.Tests;

/// <summary>The game started without a usable home folder: one clear line and exit 1, nothing under the working folder.</summary>
public sealed class NoHomeTests : IDisposable
{
    private readonly string _cwd = Directory.CreateTempSubdirectory("tintway-nohome-").FullName;

    public void Dispose() => Directory.Delete(_cwd, true);

    [Theory]
    [InlineData("/nonexistent-home-of-nobody", "the home folder /nonexistent-home-of-nobody does not exist")]
    [InlineData("relative/home", "the home folder \"relative/home\" is not a full path")]
    public void Without_a_home_folder_the_game_refuses_in_one_line_and_writes_nothing_where_it_was_started(string home, string reason)
    {
        var result = AppProcess.Run(["--headless", "--frames", "10"], environment: new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = null,
        }, workingDirectory: _cwd);

        Assert.Equal(1, result.ExitCode);
        // Blank lines are dropped first; a stack trace or a second message would make Single fail.
        var line = Assert.Single(result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("tintway: no folder for the player's data: " + reason + " and XDG_DATA_HOME holds no full path; give one with --data-dir DIR, or set HOME", line);
        // The relative home would resolve to a folder in here, so a program that created it would
        // be caught.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_cwd));
    }

    [Fact]
    public void An_absolute_XDG_data_folder_serves_without_a_home()
    {
        // Not created beforehand: the program has to make the folder itself, and the full path
        // here outweighs the missing home.
        var data = Path.Combine(_cwd, "xdg");
        var result = AppProcess.Run(["--headless", "--frames", "10"], environment: new Dictionary<string, string?>
        {
            ["HOME"] = "/nonexistent-home-of-nobody",
            ["XDG_DATA_HOME"] = data,
        }, workingDirectory: _cwd);

        Assert.Equal(0, result.ExitCode);
        Assert.True(File.Exists(Path.Combine(data, "tintway", "settings.db")));
    }
}
