using Tintway.Desktop;
using Tintway.Engine;

namespace Tintway.App;

/// <summary>
/// A windowed start's set-up on a worker, while the main thread opens the window (the longest step of a
/// start, which needs that thread): once the content is registered and the store open, the host is made
/// without its window (the engine set up), the run's services are installed and the first scene is loaded.
/// The main thread then waits for it (<see cref="Wait"/>) and lets the host take the window over; the
/// engine's frames run there from the first one on.
/// </summary>
internal sealed class SetUpWork
{
    private readonly Task _task;

    private SetUpWork(Action<SetUpWork> run)
    {
        _task = Task.Factory.StartNew(() => run(this), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>The host, once made (also when a later step failed).</summary>
    public DesktopHost? Host { get; private set; }

    public RunRecorder? Recorder { get; private set; }

    public EventFrames? Events { get; private set; }

    public static SetUpWork Start(DesktopOptions window, AppOptions options, string data, ReplaySession? replay, StartupWork content, StoreOpening store, StartupTimes times) =>
        new(work =>
        {
            content.Wait();
            store.Wait();
            var host = DesktopHost.WithoutWindow(window);
            work.Host = host;
            (work.Recorder, work.Events) = Program.SetUp(host, options, data, replay);
            // Without a font file that measures, text is measured in atlases that need the window (and its
            // thread): the first scene then loads there, once the host has the window (SceneLoaded false).
            if (host.MeasuresTextWithoutWindow)
            {
                times.MeasureScene(Program.LoadFirstScene);
                work.SceneLoaded = true;
            }
        });

    /// <summary>Whether the first scene was loaded here (else the window's thread loads it once the host has taken the window over).</summary>
    public bool SceneLoaded { get; private set; }

    /// <summary>Returns once the set-up is done (rethrows what it threw).</summary>
    public void Wait() => _task.GetAwaiter().GetResult();

    /// <summary>Waits for the worker to end, whatever it did (its failure, if any, was already the start's).</summary>
    public void Finish()
    {
        try
        {
            _task.Wait();
        }
        catch (AggregateException)
        {
        }
    }
}
