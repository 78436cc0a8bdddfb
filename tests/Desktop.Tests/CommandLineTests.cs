/*
 * Checks option handling at two levels: CommandLine.TryParse called directly, and the built app
 * started as a child process through AppProcess. The direct tests cover defaults, accepted values
 * and the wording of refusals. The process tests cover what parsing alone cannot show, namely the
 * exit status and whether text goes to standard output or standard error; they need the built app
 * and dotnet on the path.
 */
using Tintway.App;

namespace Tintway.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void NoArguments_GiveThePortraitDefaults()
    {
        Assert.True(CommandLine.TryParse([], out var o, out _));
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Equal("demo", o.Ads);
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        // SizeGiven separates the default 540x960 from the same size asked for explicitly.
        Assert.False(o.Headless || o.Fullscreen || o.NoAudio || o.Autoplay || o.Report || o.ShowHelp || o.ShowVersion || o.SizeGiven);
        Assert.Null(o.WriteIconFile);
    }

    [Fact]
    public void EveryOption_IsRead()
    {
        // Mixes both spellings, the value as the next argument and --font=value. "-42" is read as
        // the seed's value despite its leading dash. --headless is left out because it is refused
        // together with --screenshot.
        string[] args =
        [
            "--data-dir", "/tmp/x", "--seed", "-42", "--size", "720x1280", "--no-audio", "--ads", "none",
            "--frames", "600", "--autoplay", "--screenshot", "shot.png", "--report", "--font=/f.ttf", "--fullscreen",
        ];
        // Passing error as the assert's message shows the parser's reason if a valid line is
        // refused.
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.Equal(-42, o.Seed);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.True(o.NoAudio && o.Autoplay && o.Report && o.Fullscreen);
        Assert.Equal("none", o.Ads);
        Assert.Equal(600, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotFile);
        Assert.Equal("/f.ttf", o.FontFile);
        Assert.True(o.SizeGiven);
    }

    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--seed", "--seed needs a 32-bit integer, got nothing")]
    [InlineData("--seed 12x", "--seed needs a 32-bit integer, got \"12x\"")]
    [InlineData("--seed 99999999999", "--seed needs a 32-bit integer")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--frames -5", "--frames needs a whole number of at least 1")]
    [InlineData("--size 540", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 0x960", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 540x99999", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size -540x960", "--size needs WIDTHxHEIGHT")]
    [InlineData("--ads maybe", "--ads needs demo or none, got \"maybe\"")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--screenshot --report", "--screenshot needs a file name")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--report=yes", "--report takes no value")]
    [InlineData("--version=2", "--version takes no value")]
    [InlineData("--write-icon", "--write-icon needs a file name")]
    [InlineData("stray", "unknown option \"stray\"")]
    public void BadInput_IsRefusedWithAReason(string line, string expected)
    {
        // Each case is split at spaces, so a single argument cannot contain one. The expected text
        // is only a prefix, which lets a case leave out the end of a longer message. 99999999999
        // fails because a 32-bit integer ends at 2147483647.
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void TheProcess_ExitsWithStatus2AndTheUsage_OnABadOption()
    {
        var r = AppProcess.Run(["--headless", "--frames", "nope"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--frames needs a whole number", r.StdErr);
        Assert.Contains("Usage: tintway", r.StdErr);
    }

    [Fact]
    public void ADataDirThatIsAFile_IsRefusedWithStatus2()
    {
        // GetTempFileName creates the file, so the path exists but is not a folder. The finally
        // block deletes it even when an assert fails.
        var file = Path.GetTempFileName();
        try
        {
            var r = AppProcess.Run(["--headless", "--frames", "1", "--data-dir", file]);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("the data folder " + file + " cannot be used", r.StdErr);
            Assert.Contains("Usage: tintway", r.StdErr);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Help_PrintsTheUsageAndExitsWithStatus0()
    {
        // Requested help counts as success and goes to standard output, unlike the usage after a
        // bad option, which goes to standard error with status 2.
        var r = AppProcess.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--screenshot FILE", r.StdOut);
        Assert.Contains("--report", r.StdOut);
    }
}
