/*
 * Tests pure decisions of the desktop window layer with fixed inputs: fitting a placement to a
 * list of monitors, choosing a log level and turning a stick value into a steering axis. Only the
 * test of the stored placement needs a `HeadlessHost`, because it writes to `StoredSettings` and
 * reads the values back through `WindowPlacement.Read`.
 */
using System.Numerics;
using Raylib_cs;
using Tintway.Engine;
using Placement = Tintway.Desktop.WindowPlacement.Placement;

namespace Tintway.Desktop.Tests;

/// <summary>Where a remembered window goes, how the drawing library's log lines are levelled, how the stick steers.</summary>
public class PlacementAndInputTests
{
    /// <summary>
    /// The monitors sit side by side and differ in size, so x from 1920 to 3200 belongs to the
    /// second and the first is the larger.
    /// </summary>
    private static readonly (Vector2 At, Vector2 Size)[] TwoMonitors =
    [
        (new Vector2(0, 0), new Vector2(1920, 1080)),
        (new Vector2(1920, 0), new Vector2(1280, 1024)),
    ];

    /// <summary>
    /// A window that cannot be reached is centred on the first monitor: (1920 - 540) / 2 = 690 and
    /// (1080 - 960) / 2 = 60. At y 1070 only 10 pixels of it would remain on screen, which counts
    /// as unreachable.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 100, 50)]          // on the first monitor: kept
    [InlineData(2500, 100, 2500, 100)]      // on the second monitor: kept
    [InlineData(-400, 300, -400, 300)]      // partly off the left edge, the rest still reachable: kept
    [InlineData(5000, 100, 690, 60)]        // off every monitor: centred on the first
    [InlineData(100, -2000, 690, 60)]       // above every monitor
    [InlineData(100, 1070, 690, 60)]        // only a strip narrower than the grab area is left on screen
    [InlineData(1900, 500, 1900, 500)]      // across both monitors
    public void A_position_off_every_monitor_comes_back_onto_the_first(int x, int y, int expectedX, int expectedY)
    {
        var p = WindowPlacement.Fit(new Placement(540, 960, new Vector2(x, y), false), TwoMonitors);
        Assert.Equal(new Vector2(expectedX, expectedY), p.Position);
        Assert.Equal((540, 960), (p.Width, p.Height));
    }

    [Fact]
    public void A_window_larger_than_every_monitor_shrinks_to_the_largest_keeping_its_shape_and_no_position_stays_none()
    {
        // The height decides: 1080 / 1920 = 0.5625, and 1080 * 0.5625 = 607.5 is cut to 607. An
        // empty monitor list, as in the last check, returns the placement unchanged.
        var p = WindowPlacement.Fit(new Placement(1080, 1920, null, false), TwoMonitors);
        Assert.Null(p.Position);
        Assert.Equal((607, 1080), (p.Width, p.Height));
        Assert.Equal(p, WindowPlacement.Fit(p, []));
    }

    [Fact]
    public void The_stored_placement_is_read_and_the_command_line_wins()
    {
        using var host = new HeadlessHost();
        // Nothing is stored yet, so the default size comes back with no position.
        Assert.Equal(new Placement(540, 960, null, false), WindowPlacement.Read(540, 960).Current);
        StoredSettings.SetInt(WindowPlacement.WidthKey, 600);
        StoredSettings.SetInt(WindowPlacement.HeightKey, 1000);
        StoredSettings.SetInt(WindowPlacement.XKey, 0);
        StoredSettings.SetInt(WindowPlacement.YKey, 20);
        StoredSettings.SetInt(WindowPlacement.FullScreenKey, 1);
        Assert.Equal(new Placement(600, 1000, new Vector2(0, 20), true), WindowPlacement.Read(540, 960).Current);
        // A size from the command line replaces the stored one and also turns off the stored full
        // screen, while the stored position stays. Full screen then needs its own argument, as the
        // next check shows.
        Assert.Equal(new Placement(720, 1280, new Vector2(0, 20), false), WindowPlacement.Read(540, 960, (720, 1280)).Current);
        Assert.True(WindowPlacement.Read(540, 960, (720, 1280), fullScreen: true).Current.FullScreen);
        // The stored height of 1000 is still valid, but it is dropped together with the bad width,
        // so the two never mix into an odd shape.
        StoredSettings.SetInt(WindowPlacement.WidthKey, 5);                 // a damaged size: the default
        Assert.Equal((540, 960), (WindowPlacement.Read(540, 960).Current.Width, WindowPlacement.Read(540, 960).Current.Height));
    }

    /// <summary>
    /// The font row and the GLFW row are both warnings, so the text has to decide between them.
    /// Fatal has no level of its own here and becomes an error.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Info, "TEXTURE: [ID 3] Texture loaded successfully", LogType.Log)]
    [InlineData(TraceLogLevel.Debug, "anything", LogType.Log)]
    [InlineData(TraceLogLevel.Warning, "FONT: Character [0x00000134] size is bigger than expected font size", LogType.Log)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65544 Description: X11: Failed to open display", LogType.Warning)]
    [InlineData(TraceLogLevel.Error, "SHADER: Failed to load", LogType.Error)]
    [InlineData(TraceLogLevel.Fatal, "oops", LogType.Error)]
    public void The_drawing_librarys_lines_keep_their_level_except_the_font_atlas_note(TraceLogLevel level, string text, LogType expected)
    {
        Assert.Equal(expected, RaylibLog.LevelOf(level, text));
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 with the rest stretched to the full range: (0.6 - 0.2) / 0.8
    /// = 0.5. Values beyond 1 are held at 1, and NaN steers nowhere.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_stick_steers_past_its_dead_zone_up_to_full(float stick, float axis)
    {
        Assert.Equal(axis, DesktopInput.StickToAxis(stick), 4);
    }
}
