using System.Numerics;
using Raylib_cs;
using Tintway.Engine;

namespace Tintway.Desktop;

/// <summary>
/// The window's size, position and full-screen state across starts, kept in the stored settings. The
/// steps can run in any start-up order: <see cref="Read"/> the stored placement (needs the stored
/// settings open), <see cref="ApplyTo"/> the window (best while it is still hidden, so it opens in its
/// place), then <see cref="Track"/> it each frame: a change is stored once the window has kept it for
/// <see cref="SettleFrames"/> frames, and <see cref="Store"/> writes the last one at exit. The size and
/// position stored are the windowed ones, also while in full screen; a position off every monitor
/// comes back onto one. Only what the player (or the window system) changes is stored: a size or full
/// screen asked for on the command line, or a correction made at start, holds for that start alone.
/// </summary>
public sealed class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullScreenKey = "WindowFullScreen";

    /// <summary>Frames a new size or position must last before it is stored (a drag of the edge is not stored frame by frame).</summary>
    public const int SettleFrames = 30;

    /// <summary>How much of the window must lie on a monitor to count as on screen, in pixels each way.</summary>
    public const int MinVisible = 48;

    // What the stored settings hold, or what this start began with (nothing to store while unchanged).
    private Placement _stored;
    private Placement _seen;
    private int _unchanged;

    private WindowPlacement(Placement placement)
    {
        Current = placement;
        _stored = placement;
        _seen = placement;
    }

    /// <summary>The placement the window has (or is to get).</summary>
    public Placement Current { get; private set; }

    /// <summary>A window's size, position (null: let the system place it) and full-screen state.</summary>
    public readonly record struct Placement(int Width, int Height, Vector2? Position, bool FullScreen);

    /// <summary>
    /// The stored placement, or the default size with no position when none is stored (or the stored
    /// settings are not open); a size given on the command line (<paramref name="size"/>) wins over the
    /// stored one and means a window, <paramref name="fullScreen"/> true means full screen.
    /// </summary>
    public static WindowPlacement Read(int defaultWidth, int defaultHeight, (int Width, int Height)? size = null, bool fullScreen = false)
    {
        int w = defaultWidth, h = defaultHeight;
        Vector2? at = null;
        bool full = false;
        if (StoredSettings.IsOpen || StoredSettings.IsReadOnly)
        {
            if (StoredSettings.HasKey(WidthKey) && StoredSettings.HasKey(HeightKey))
            {
                w = StoredSettings.GetInt(WidthKey);
                h = StoredSettings.GetInt(HeightKey);
            }
            if (StoredSettings.HasKey(XKey) && StoredSettings.HasKey(YKey))
            {
                at = new Vector2(StoredSettings.GetInt(XKey), StoredSettings.GetInt(YKey));
            }
            full = StoredSettings.GetInt(FullScreenKey) != 0;
        }
        if (w < 64 || h < 64 || w > 16384 || h > 16384)
        {
            (w, h) = (defaultWidth, defaultHeight);
        }
        if (size is { } given)
        {
            (w, h) = given;
            full = false;
        }
        return new WindowPlacement(new Placement(w, h, at, full || fullScreen));
    }

    /// <summary>
    /// Gives the window its size and position (brought onto a monitor when it would be off every one,
    /// and no larger than the largest monitor). Call with the window open, best hidden; full screen
    /// (<see cref="Placement.FullScreen"/> of <see cref="Current"/>) is for the caller to switch on once
    /// the window is shown.
    /// </summary>
    public void ApplyTo((int Width, int Height) minimum = default)
    {
        var monitors = Monitors();
        var p = Fit(Current, monitors, minimum);
        Current = p;
        _stored = p;
        Raylib.SetWindowSize(p.Width, p.Height);
        if (p.Position is { } at)
        {
            Raylib.SetWindowPosition((int)at.X, (int)at.Y);
        }
        _seen = p;
    }

    /// <summary>
    /// Where a window of this placement should go: its size at least <paramref name="minimum"/> and shrunk
    /// to the largest monitor if larger, and, when not <see cref="MinVisible"/> pixels of its top edge lie
    /// on some monitor, centred on the first.
    /// </summary>
    public static Placement Fit(Placement p, IReadOnlyList<(Vector2 At, Vector2 Size)> monitors, (int Width, int Height) minimum = default)
    {
        p = p with { Width = Math.Max(p.Width, minimum.Width), Height = Math.Max(p.Height, minimum.Height) };
        if (monitors.Count == 0)
        {
            return p;
        }
        var largest = monitors.MaxBy(m => m.Size.X * m.Size.Y);
        int w = p.Width, h = p.Height;
        if (w > largest.Size.X || h > largest.Size.Y)
        {
            // Keep the window's shape.
            float scale = MathF.Min(largest.Size.X / w, largest.Size.Y / h);
            w = Math.Max(64, (int)(w * scale));
            h = Math.Max(64, (int)(h * scale));
        }
        if (p.Position is not { } at)
        {
            return p with { Width = w, Height = h };
        }
        foreach (var (mAt, mSize) in monitors)
        {
            // The top strip (where a title bar is grabbed) must be reachable.
            float visibleW = MathF.Min(at.X + w, mAt.X + mSize.X) - MathF.Max(at.X, mAt.X);
            float visibleH = MathF.Min(at.Y + MinVisible, mAt.Y + mSize.Y) - MathF.Max(at.Y, mAt.Y);
            if (visibleW >= MinVisible && visibleH >= MinVisible)
            {
                return p with { Width = w, Height = h };
            }
        }
        var first = monitors[0];
        var centred = first.At + new Vector2(MathF.Max(0, (first.Size.X - w) / 2f), MathF.Max(0, (first.Size.Y - h) / 2f));
        return p with { Width = w, Height = h, Position = new Vector2(MathF.Round(centred.X), MathF.Round(centred.Y)) };
    }

    /// <summary>Follows the window (call once per frame): a size or position kept for a while, or a change of full screen, is stored.</summary>
    public void Track(bool fullScreen)
    {
        var now = fullScreen
            ? Current with { FullScreen = true }
            : new Placement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetWindowPosition(), false);
        if (now != _seen)
        {
            _seen = now;
            _unchanged = 0;
            if (now.FullScreen != Current.FullScreen)
            {
                Store();
                return;
            }
        }
        if (++_unchanged == SettleFrames && now != Current)
        {
            Store();
        }
    }

    /// <summary>Writes the window's latest placement to the stored settings (when they are open and it changed); at exit too.</summary>
    public void Store()
    {
        Current = _seen;
        if (!StoredSettings.IsOpen || Current == _stored)
        {
            return;
        }
        var p = Current;
        StoredSettings.SetInt(WidthKey, p.Width);
        StoredSettings.SetInt(HeightKey, p.Height);
        if (p.Position is { } at)
        {
            StoredSettings.SetInt(XKey, (int)at.X);
            StoredSettings.SetInt(YKey, (int)at.Y);
        }
        StoredSettings.SetInt(FullScreenKey, p.FullScreen ? 1 : 0);
        _stored = p;
        Log.Info("Window placement stored: " + p.Width + "x" + p.Height + (p.Position is { } pos ? " at " + (int)pos.X + "," + (int)pos.Y : "") + (p.FullScreen ? ", full screen" : ""));
    }

    private static List<(Vector2 At, Vector2 Size)> Monitors()
    {
        var list = new List<(Vector2, Vector2)>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var size = new Vector2(Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (size.X > 0 && size.Y > 0)
            {
                list.Add((Raylib.GetMonitorPosition(i), size));
            }
        }
        return list;
    }
}
