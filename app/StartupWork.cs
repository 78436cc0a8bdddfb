using System.Diagnostics;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// The set-up that needs neither the window nor the main thread, done on one worker while the window
/// opens: the game's content is registered with the engine (pictures, sounds, scene types), the engine's
/// state is set up once (its first set-up loads and compiles much; the host sets it up again), the sprite
/// assets are read (the engine's resources are not used by another thread before <see cref="Wait"/>) and
/// the start colour taken from the first scene's backdrop, then the window's icon is painted and the log's
/// stack-trace reader is loaded (the first warning would read the program's debug symbols on the thread
/// that logs it), then, once the window is open (that work would slow the window's start), the sounds are
/// made one by one and, on a second worker, the framework's generic code the program uses is compiled ahead
/// (<see cref="JitWarmup"/>) and the named pictures are painted. <see cref="Wait"/> before the host is made:
/// it returns once the content is registered and the engine set up; a sound still being made when it
/// is first played is waited for. A host without a window, which has no first frame to show soon, waits for
/// all of it (<see cref="WaitPrepared"/>).
/// </summary>
internal sealed class StartupWork
{
    private readonly TaskCompletionSource _registered = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ManualResetEventSlim _windowOpen = new();
    private readonly TaskCompletionSource _prepared = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private StartupWork()
    {
    }

    public static StartupWork Start()
    {
        var work = new StartupWork();
        new Thread(work.Run) { IsBackground = true, Name = "Start-up work" }.Start();
        return work;
    }

    /// <summary>The first scene's backdrop, whose colour the window shows from its first frame (<see cref="Desktop.WindowStart.Show"/>).</summary>
    public const string BackdropAsset = "Sprites/UI/Backdrop";

    /// <summary>The mean colour of the <see cref="BackdropAsset"/> picture, once the content is registered (black without it).</summary>
    public Color StartColour { get; private set; } = Color.Black;

    /// <summary>The mean colour of a picture's pixels, each weighted by its opacity (black for a clear picture).</summary>
    public static Color MeanColour(ImageBuffer image)
    {
        double r = 0, g = 0, b = 0, weight = 0;
        var px = image.Pixels;
        for (int i = 0; i + 3 < px.Length; i += 4)
        {
            double a = px[i + 3];
            r += px[i] * a;
            g += px[i + 1] * a;
            b += px[i + 2] * a;
            weight += a;
        }
        return weight <= 0 ? Color.Black : new Color((float)(r / weight / 255), (float)(g / weight / 255), (float)(b / weight / 255));
    }

    /// <summary>Whether the content is registered and the engine set up (without waiting).</summary>
    public bool Registered => _registered.Task.IsCompletedSuccessfully;

    /// <summary>Returns once the content is registered and the engine set up (rethrows what that threw).</summary>
    public void Wait() => _registered.Task.GetAwaiter().GetResult();

    /// <summary>The window is open (or there is none): the sounds may be made now, without slowing its start.</summary>
    public void WindowOpened() => _windowOpen.Set();

    /// <summary>
    /// Returns once everything is made ahead: the code, the sounds and the pictures (after <see cref="WindowOpened"/>;
    /// what failed is reported, and made again where it is used).
    /// </summary>
    public void WaitPrepared() => _prepared.Task.GetAwaiter().GetResult();

    private void Run()
    {
        try
        {
            ShellContent.Register();
            EngineLoop.Reset();
            // The sprite assets: the first scene's pictures come from there, and reading them first costs most.
            _ = Resources.LoadAll<Sprite>("Sprites");
            // The colour the window shows until the first scene's frame: that of that scene's backdrop.
            var backdrop = Resources.Load<Sprite>(BackdropAsset);
            if (backdrop != null)
            {
                StartColour = MeanColour(backdrop.Image);
            }
            _registered.SetResult();
        }
        catch (Exception e)
        {
            _registered.SetException(e);
            _prepared.SetResult();
            return;
        }
        try
        {
            // The window's icon, which the host sets as it opens, and the program's debug symbols (read by the
            // first warning's stack). Nothing here makes engine objects: a worker sets the engine up meanwhile.
            PaintIcon();
            _ = new StackTrace(0, fNeedFileInfo: true).ToString();
            // Once the window is open: the sounds one at a time, in the order registered (the music first),
            // and on a second worker the generic code ahead and the named pictures (the menu's icons among them).
            _windowOpen.Wait();
            var pictures = Task.Factory.StartNew(PaintNamedPictures, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            foreach (var name in SoundRecipes.Names)
            {
                SoundRecipes.TryRender(name, out _);
            }
            pictures.Wait();
        }
        catch (Exception e)
        {
            // A sound that failed here fails again, and is reported, where it is played.
            Log.Warning("Preparing code, sounds and pictures ahead failed (" + e.Message + ")");
        }
        finally
        {
            _prepared.TrySetResult();
        }
    }

    private static void PaintIcon()
    {
        if (!SpriteRecipes.HasBuiltIn(AppIcon.Name))
        {
            return;
        }
        foreach (var size in Desktop.WindowStart.IconSizes)
        {
            var recipe = SpriteRecipes.BuiltIn(AppIcon.Name).Clone();
            recipe.Width = size;
            recipe.Height = 0;
            SpriteRecipes.Render(recipe);
        }
    }

    private static void PaintNamedPictures()
    {
        // The drawing's and the engine's generic code first (the first frames need it), then the game's and
        // the menus' (a run needs it seconds later).
        JitWarmup.Run([typeof(EngineLoop).Assembly, typeof(Desktop.DesktopHost).Assembly]);
        JitWarmup.Run([typeof(GameEvents).Assembly, typeof(ShellContent).Assembly]);
        JitWarmup.RunStartPaths();
        foreach (var name in SpriteRecipes.BuiltInNames)
        {
            SpriteRecipes.Render(name);
        }
    }
}
