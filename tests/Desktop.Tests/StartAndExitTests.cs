/*
 * Checks how the app starts and ends as seen from outside: exit code, both output streams and the
 * files it writes. Where the built app is run through AppProcess and leaves files, they go to a
 * temporary folder deleted in a finally block. Two tests call DisplayCheck and X11.GraphicsDriver
 * directly, so they need no working display. The icon tests decode the written file and look at
 * its sizes and alpha values.
 */
using StbImageSharp;

namespace Tintway.Desktop.Tests;

/// <summary>Starting without a usable display, the version line, the icon file, a quiet terminal.</summary>
public class StartAndExitTests
{
    [Theory]
    [InlineData(null, null, "no display to open the window on: DISPLAY is not set")]
    [InlineData("", "wayland-0", "no X display to open the window on: DISPLAY is not set (the Wayland display \"wayland-0\"")]
    [InlineData(":97", null, "the X display \":97\" (DISPLAY) cannot be opened")]
    public void Without_a_usable_display_the_problem_names_the_display_and_suggests_headless(string? display, string? wayland, string expected)
    {
        // The probe stands for opening the display and always fails here, so the outcome does not
        // depend on the machine. With one that succeeds, as in the last line, there is no problem
        // and null comes back.
        var problem = DisplayCheck.Problem(display, wayland, _ => false);
        Assert.NotNull(problem);
        Assert.StartsWith(expected, problem);
        Assert.EndsWith("start with --headless", problem);
        Assert.Null(DisplayCheck.Problem(":0", null, _ => true));
    }

    [Fact]
    public void The_graphics_driver_is_not_loaded_ahead_for_a_display_that_cannot_be_opened_and_nothing_throws()
    {
        // The loader runs on a worker, where an exception would end the process.
        Assert.Equal(IntPtr.Zero, X11.GraphicsDriver.Load(":4242"));
        // Load gave back zero for its failure, and Release has to accept that value.
        X11.GraphicsDriver.Release(IntPtr.Zero);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4242")]
    public void A_windowed_start_without_a_display_exits_1_with_one_line_before_the_drawing_library_is_touched(string? display)
    {
        var dir = Directory.CreateTempSubdirectory("tintway-nodisplay-");
        try
        {
            // Both variables are set for the process, so the desktop the tests run in cannot
            // decide the outcome.
            var r = AppProcess.Run(["--frames", "5", "--data-dir", dir.FullName], environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
            Assert.Equal(1, r.ExitCode);
            // TrimEnd drops the last newline, which would otherwise split off an empty second
            // line.
            var lines = r.StdErr.TrimEnd().Split('\n');
            Assert.Single(lines);
            Assert.StartsWith("tintway: ", lines[0]);
            Assert.Contains(display is null ? "DISPLAY is not set" : "\"" + display + "\"", lines[0]);
            Assert.Contains("--headless", lines[0]);
            Assert.Equal("", r.StdOut);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Version_prints_the_name_and_version_and_exits_0()
    {
        var r = AppProcess.Run(["--version"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Matches(@"^Tintway \d+\.\d+\.\d+\n$", r.StdOut.Replace("\r", ""));
        Assert.Equal("", r.StdErr);
    }

    [Fact]
    public void The_icon_is_written_as_a_square_png_with_a_see_through_corner()
    {
        var dir = Directory.CreateTempSubdirectory("tintway-icon-");
        try
        {
            // The icons folder does not exist yet, so the command has to create it.
            var file = Path.Combine(dir.FullName, "icons", "tintway.png");
            var r = AppProcess.Run(["--write-icon", file]);
            Assert.True(r.ExitCode == 0, r.StdErr);
            var img = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((256, 256), (img.Width, img.Height));
            // Four bytes a pixel, row by row, alpha last: index 3 is the alpha of the top-left
            // pixel, and that of the middle one at (128, 128) is at 32896 * 4 + 3 = 131587.
            Assert.Equal(0, img.Data[3]);                                  // the rounded corner is clear
            Assert.Equal(255, img.Data[(128 * 256 + 128) * 4 + 3]);        // the middle is drawn
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_name_ending_in_ico_gets_a_windows_icon_whose_every_entry_is_the_picture_at_its_size()
    {
        var dir = Directory.CreateTempSubdirectory("tintway-icon-");
        try
        {
            // The ending is in capitals, so it has to be recognised whatever its case.
            var file = Path.Combine(dir.FullName, "tintway.ICO");
            var r = AppProcess.Run(["--write-icon", file]);
            Assert.True(r.ExitCode == 0, r.StdErr);
            var ico = File.ReadAllBytes(file);
            Assert.Equal([0, 0, 1, 0], ico[..4]);
            int count = BitConverter.ToUInt16(ico, 4);
            // Directory entries of 16 bytes follow the 6-byte header, so the third starts at 38.
            // The first byte of an entry is the width, where 0 stands for 256, a value too large
            // for a byte.
            Assert.Equal(IconFile.WindowsSizes, Enumerable.Range(0, count).Select(i => ico[6 + 16 * i] == 0 ? 256 : ico[6 + 16 * i]));
            // Where the next picture must begin. With three entries the first starts at 6 + 48 =
            // 54, and each length read moves it on.
            int end = 6 + 16 * count;
            for (int i = 0; i < count; i++)
            {
                var entry = ico.AsSpan(6 + 16 * i, 16);
                int size = entry[0] == 0 ? 256 : entry[0];
                Assert.Equal(entry[0], entry[1]);
                Assert.Equal(32, BitConverter.ToUInt16(entry[6..8]));
                int length = BitConverter.ToInt32(entry[8..12]), offset = BitConverter.ToInt32(entry[12..16]);
                Assert.Equal(end, offset); // the pictures follow the directory, one after another
                end += length;
                var img = ImageResult.FromMemory(ico[offset..(offset + length)], ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((size, size), (img.Width, img.Height));
                Assert.Equal(0, img.Data[3]);                                            // the rounded corner is clear
                Assert.Equal(255, img.Data[((size / 2) * size + size / 2) * 4 + 3]);     // the middle is drawn
            }
            // Nothing may follow the last picture.
            Assert.Equal(ico.Length, end);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Advertisements_switched_off_log_no_error_and_info_lines_stay_off_the_terminal()
    {
        var dir = Directory.CreateTempSubdirectory("tintway-quiet-");
        try
        {
            var r = AppProcess.Run(["--headless", "--frames", "240", "--ads", "none", "--autoplay", "--data-dir", dir.FullName, "--seed", "2"]);
            Assert.True(r.ExitCode == 0, r.StdErr);
            Assert.Equal("", r.StdOut);
            Assert.Equal("", r.StdErr);
            // A silent terminal alone could hide errors, so the log file is read as well.
            var log = File.ReadAllText(Path.Combine(dir.FullName, "player.log"));
            Assert.Contains("[info] Main menu shown", log);               // info lines are in the log file
            Assert.DoesNotContain("[error]", log);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
