using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintway.Engine;

namespace Tintway.Bench.Game;

/// <summary>
/// What recording a run costs per frame: the recorder's work in one frame of a run in the real game scene
/// (the frame's state, seconds and input onto the tape; at the frame's end the fade, the run's time, the
/// ball's track, a fingerprint every 300 frames), with a finger dragging and window-like frame times.
/// Each iteration is one ten-minute run (36,000 frames), started afresh; the recorder is warm, as it is
/// after a player's first long run. The setup prints the size of a ten-minute run's replay file.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(TenMinutes)]
public class ReplayRecordBench
{
    /// <summary>Frames of a ten-minute run at 60 frames a second.</summary>
    public const int TenMinutes = 36_000;

    private HeadlessHost _host = null!;
    private RunRecorder _recorder = null!;
    private IFrameRecorder _frames = null!;
    private Menus _menus = null!;
    private ReplayFrame[] _input = [];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost(assetsDirectory: Assets.Folder);
        GameOptions.Current = new GameOptions { Ads = "none", NoAudio = true, Headless = true };
        _recorder = new RunRecorder(null, null);
        _recorder.Install();
        _frames = _recorder;
        Scenes.LoadNow("Game");
        _host.Step(30);
        _menus = SceneObject.Find("GameManager")!.GetComponent<Menus>()!;
        _input = Drag(TenMinutes);
        StartRun();
        // One whole ten-minute run first: the recorder keeps what it grew for the runs after it.
        for (int i = 0; i < TenMinutes; i++)
        {
            RecordFrame();
        }
        var run = _recorder.SnapshotInProgress();
        var file = ReplayFile.Write(new ReplayRecording { GameVersion = "bench", Runs = ReplayFile.Read(run).Runs });
        Console.WriteLine("// a ten-minute run's replay file: " + file.Length + " bytes (" + (file.Length / 1024.0).ToString("F1") + " KiB)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _recorder.Uninstall();
        _host.Dispose();
    }

    [IterationSetup]
    public void StartRun()
    {
        // Back to the menu and into a new run, through the menus' own operation inside a frame.
        var starter = new SceneObject("Starter").AddComponent<RunStarter>();
        starter.Menus = _menus;
        _host.Step(1);
        EngineObject.Destroy(starter.SceneObject);
        _host.Step(3);
        _next = 0;
    }

    /// <summary>One frame of a run, as the loop hands it to the recorder.</summary>
    [Benchmark]
    public void RecordFrame()
    {
        var before = FrameStartState.Capture();
        var f = _input[_next++ % _input.Length];
        Time.FrameCount++;
        _frames.FrameSampled(in before, f.Seconds, f.Input);
        _recorder.AtFrameEnd();
    }

    // A finger held low on the screen, moving a little every frame; frame times on the window's grid.
    private static ReplayFrame[] Drag(int count)
    {
        var random = new Random(11);
        var frames = new ReplayFrame[count];
        float x = 270f;
        for (int i = 0; i < count; i++)
        {
            x = Math.Clamp(x + random.Next(-6, 7) + random.Next(0, 256) / 256f, 1f, 539f);
            frames[i] = new ReplayFrame((float)(random.Next(1060, 1125) / 65536.0), new InputFrame(true, new Vector2(x, 288f), Keys.None, Keys.None, 0f));
        }
        return frames;
    }

    /// <summary>Leaves the run in progress (if any) and starts a new one, in its Update.</summary>
    public sealed class RunStarter : Behaviour
    {
        public Menus Menus = null!;
        private bool _done;

        protected override void Update()
        {
            if (!_done)
            {
                _done = true;
                Menus.Replay();
            }
        }
    }
}
