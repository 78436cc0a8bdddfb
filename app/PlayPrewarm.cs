using System.Runtime;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// Makes ready, while the main menu shows, what the first run would otherwise make on first use: the ball
/// and arena templates are read (one at a time in the loop's spare time between frames, on its thread, as
/// the engine's resources are not shared across threads; all the arenas in one frame made a frame of 15 ms
/// and more, and one a frame still made the menu's first frames 2 to 4 ms longer) and every picture of the
/// sprite assets, the templates and the menu scene's objects (hidden ones too) is painted on a worker into
/// the recipe cache (the named pictures are painted at start-up). A run's start, its first arena, break,
/// pick-up and power-up then cost what they cost later. A loop without a window (<c>allAtOnce</c>), whose
/// frames follow each other with no spare time and whose first run may start a few frames after the menu,
/// does it all in one step after the menu's first frame (outside any frame's figures), pictures included.
/// The preparation's garbage is collected as it goes (a young-generation collection after each step), and
/// once the pictures are painted one full, compacting collection gives back what the start and the
/// preparation touched and play no longer uses: play allocates a few kilobytes a second, so without it
/// the collector would keep about 25 MB of the start's pages resident for the rest of the session.
/// </summary>
internal sealed class PlayPrewarm
{
    /// <summary>The scene whose arrival starts the preparation (the one with the main menu).</summary>
    public const string MenuScene = "Game";

    private readonly List<SpriteRecipe> _recipes = new();
    private readonly bool _allAtOnce;
    private bool _started;

    public PlayPrewarm(bool allAtOnce = false)
    {
        _allAtOnce = allAtOnce;
        Scenes.Loaded += OnSceneLoaded;
    }

    /// <summary>The worker painting the pictures, once started (tests and benchmarks may wait for it).</summary>
    public Task? Painting { get; private set; }

    private void OnSceneLoaded(string name)
    {
        if (name == MenuScene && !_started)
        {
            _started = true;
            if (_allAtOnce)
            {
                IdleWork.Enqueue(PrepareAll);
                return;
            }
            Step(() =>
            {
                foreach (var sprite in Resources.LoadAll<Sprite>("Sprites"))
                {
                    Add(sprite);
                }
            });
            Step(() => Collect(Resources.Load<SceneObject>("Player")));
            // The scene's own hidden parts too (the run's panels show their pictures when it starts).
            Step(() =>
            {
                foreach (var root in EngineLoop.RootObjects)
                {
                    Collect(root);
                }
            });
            IdleWork.Enqueue(() =>
            {
                foreach (var path in Resources.List("Arenas"))
                {
                    Step(() => Collect(Resources.Load<SceneObject>(path)));
                }
                IdleWork.Enqueue(StartPainting);
            });
        }
    }

    /// <summary>The whole preparation as one step: the templates read and every picture painted before it returns.</summary>
    private void PrepareAll()
    {
        foreach (var sprite in Resources.LoadAll<Sprite>("Sprites"))
        {
            Add(sprite);
        }
        Collect(Resources.Load<SceneObject>("Player"));
        foreach (var root in EngineLoop.RootObjects)
        {
            Collect(root);
        }
        foreach (var path in Resources.List("Arenas"))
        {
            Collect(Resources.Load<SceneObject>(path));
        }
        StartPainting();
        Painting!.GetAwaiter().GetResult();
        GiveBackStartMemory();
    }

    /// <summary>A step of the preparation in the loop's spare time, its garbage collected right after it.</summary>
    private static void Step(Action prepare) => IdleWork.Enqueue(() =>
    {
        prepare();
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    });

    /// <summary>
    /// One full collection that compacts the large objects too and returns the free pages to the system
    /// (a few milliseconds for the game's heap of about 15 MB).
    /// </summary>
    private static void GiveBackStartMemory()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The last step: the pictures collected are painted on a worker.</summary>
    private void StartPainting()
    {
        var recipes = _recipes.ToArray();
        _recipes.Clear();
        Painting = Task.Factory.StartNew(
            () =>
            {
                foreach (var r in recipes)
                {
                    try
                    {
                        SpriteRecipes.Render(r);
                    }
                    catch (ArgumentException)
                    {
                        // Drawn (and reported) where it is used.
                    }
                }
                if (!_allAtOnce)
                {
                    // The collection runs on the loop's thread between two frames, not in the middle of one.
                    MainThread.Post(static () => IdleWork.Enqueue(GiveBackStartMemory));
                }
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
    }

    /// <summary>The sprites a template's renderers, images, particles and materials draw.</summary>
    private void Collect(SceneObject? template)
    {
        if (template == null)
        {
            return;
        }
        foreach (var c in template.GetComponentsInChildren<Component>(includeInactive: true))
        {
            switch (c)
            {
                case SpriteRenderer s:
                    Add(s.Sprite);
                    Add(s.SharedMaterial.MainTexture);
                    break;
                case ParticleEffect p:
                    Add(p.Sprite);
                    Add(p.SharedMaterial.MainTexture);
                    break;
                case Image i:
                    Add(i.Sprite);
                    break;
                case TrailRenderer t:
                    Add(t.SharedMaterial.MainTexture);
                    break;
            }
        }
    }

    private void Add(Sprite? sprite)
    {
        if (sprite == null)
        {
            return;
        }
        if (sprite.BuiltIn.Length > 0 && SpriteRecipes.HasBuiltIn(sprite.BuiltIn))
        {
            _recipes.Add(SpriteRecipes.BuiltIn(sprite.BuiltIn));
        }
        else if (sprite.Recipe is { } recipe)
        {
            _recipes.Add(recipe.Clone());
        }
    }
}
