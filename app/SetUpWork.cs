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
    private readonly ManualResetEventSlim _windowOpen = new();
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
            times.MeasureScene(() =>
            {
                if (!host.MeasuresTextWithoutWindow)
                {
                    // Text is measured in the built-in font, which comes with the window.
                    work._windowOpen.Wait();
                }
                Program.LoadFirstScene();
            });
        });

    /// <summary>The window is open (or could not be opened): a set-up waiting for it goes on.</summary>
    public void WindowOpened() => _windowOpen.Set();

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
