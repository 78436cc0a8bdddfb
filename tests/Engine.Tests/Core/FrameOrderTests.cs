/*
 * Pins down the order of work inside a frame and what starts, stops or delays a component's calls.
 * Recorder components add an entry such as "A.Update@2", the name, the call and the frame number,
 * to the static Recorder.Journal, and the tests compare that journal with the expected sequence. A
 * test sets up recorders, may hook code into A's Update through OnUpdate, and then steps the host
 * by chosen frame times. Because journal, phase flag and draw hook are static, the constructor
 * clears the first and Dispose resets the others.
 */
using Tintway.Engine;

namespace Tintway.Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new(openSettings: false);

    public FrameOrderTests()
    {
        Log.WriteToConsole = false;
        Recorder.Journal.Clear();
    }

    public void Dispose()
    {
        Recorder.WithPhase = false;
        EngineLoop.Draw = null;
        _host.Dispose();
    }

    [Fact]
    public void Every_phase_runs_in_its_place_and_names_itself()
    {
        // One of each kind of call, every frame: each journal entry names the phase it ran in, so moving
        // a phase's work into another phase, or two phases past each other, changes the journal.
        Recorder.WithPhase = true;
        // Written Engine.Camera because plain Camera would mean the neighbouring test namespace.
        var camera = new SceneObject("Camera") { Tag = Engine.Camera.MainCameraTag };
        camera.AddComponent<Engine.Camera>();
        var a = Recorder.Make("A");
        a.StartRoutine(a.EveryFrame());
        a.StartRoutine(a.AtEndOfFrame());
        var seen = Recorder.Make("Seen");
        seen.SceneObject.SetActive(false);
        seen.SceneObject.AddComponent<SpriteRenderer>().Sprite = Sprite.FromRecipe(new SpriteRecipe { Kind = "Circle", Width = 8 });
        void Note(string what) => Recorder.Journal.Add(what + "@" + Time.FrameCount + "/" + EngineLoop.Phase);
        a.OnUpdate = self =>
        {
            // A zero delay set in Update is due in the same frame: it runs in the Routines phase
            // that follows.
            self.Invoke(nameof(Recorder.Delayed), 0f);
            Tweens.Number(0f, 1f, 1f, _ => Note("Tween"));
            // Made and destroyed within one Update: it wakes and is enabled at once, lives until
            // the Destroys phase, and never gets a Start.
            EngineObject.Destroy(Recorder.Make("Gone" + Time.FrameCount).SceneObject);
            ScreenCapture.CaptureJpeg(50, _ => Note("Capture"));
            if (Time.FrameCount == 1)
            {
                // Made during frame 1 so that its Start falls in frame 2, the frame whose journal
                // is checked.
                Recorder.Make("Late");
            }
            if (Time.FrameCount == 2)
            {
                seen.SceneObject.SetActive(true);
            }
        };
        EngineLoop.Draw = () => Note("Draw");
        // Kept in a variable so that the finally block can take the same delegate off the static
        // event again.
        Action ended = () => Note("FrameEnded");
        EngineLoop.FrameEnded += ended;
        try
        {
            _host.Step(1, 0.02f);
            // Frame 1 only prepares: it leaves Late waiting for its Start and a one-second tween
            // running. Its entries are dropped so that the comparison covers frame 2 alone.
            Recorder.Journal.Clear();
            _host.Step(1, 0.02f);
        }
        finally
        {
            EngineLoop.FrameEnded -= ended;
        }

        Assert.Equal(new[]
        {
            "Late.Start@2/Starts",
            "A.FixedUpdate@2/FixedSteps", "Late.FixedUpdate@2/FixedSteps",
            "A.Update@2/Update", "Gone2.Awake@2/Update", "Gone2.OnEnable@2/Update", "Seen.OnEnable@2/Update", "Late.Update@2/Update",
            "A.Routine@2/Routines", "A.Delayed@2/Routines",
            // the tween of frame 1, then the one made in this frame's Update
            "Tween@2/Tweens", "Tween@2/Tweens",
            "A.LateUpdate@2/LateUpdate", "Late.LateUpdate@2/LateUpdate",
            "Draw@2/Drawing",
            "A.EndOfFrame@2/EndOfFrame",
            "Gone2.OnDisable@2/Destroys", "Gone2.OnDestroy@2/Destroys",
            "Seen.Visible@2/FrameEnd", "Capture@2/FrameEnd", "FrameEnded@2/FrameEnd",
        }, Recorder.Journal);
        // Outside a frame no phase is current.
        Assert.Equal(FramePhase.None, EngineLoop.Phase);
    }

    [Fact]
    public void The_whole_frame_order_over_several_frames()
    {
        var a = Recorder.Make("A");
        a.StartRoutine(a.EveryFrame());
        a.StartRoutine(a.AtEndOfFrame());
        Recorder? b = null;
        Recorder? c = null;
        a.OnUpdate = self =>
        {
            switch (Time.FrameCount)
            {
                case 1:
                    // Created mid-frame: created and enabled at once, started next frame.
                    b = Recorder.Make("B");
                    break;
                case 2:
                    c = Recorder.Make("C");
                    c.Enabled = false;
                    // A was made first, so its Update runs before B's: B has already started and
                    // had its fixed step in frame 2, but gets no Update or LateUpdate.
                    b!.SceneObject.SetActive(false);
                    break;
                case 3:
                    c!.Enabled = true;
                    // B is already inactive, so its destruction brings only OnDestroy. A is still
                    // enabled, so it finishes the frame and then gets OnDisable before OnDestroy.
                    EngineObject.Destroy(b!.SceneObject);
                    EngineObject.Destroy(self);
                    break;
            }
        };

        _host.Step(1, 0.05f);   // 2 fixed steps, 0.01 s left over
        _host.Step(1, 0.01f);   // 0.02 s: one fixed step
        _host.Step(1, 0.005f);  // none
        _host.Step(1, 0.02f);   // 0.025 s: one fixed step

        Assert.Equal(new[]
        {
            "A.Awake@0", "A.OnEnable@0",
            // frame 1
            "A.Start@1", "A.FixedUpdate@1", "A.FixedUpdate@1", "A.Update@1", "B.Awake@1", "B.OnEnable@1",
            "A.Routine@1", "A.LateUpdate@1", "A.EndOfFrame@1",
            // frame 2: B starts before the fixed step; C is made, then switched off before it ever starts
            "B.Start@2", "A.FixedUpdate@2", "B.FixedUpdate@2", "A.Update@2",
            "C.Awake@2", "C.OnEnable@2", "C.OnDisable@2", "B.OnDisable@2",
            "A.Routine@2", "A.LateUpdate@2", "A.EndOfFrame@2",
            // frame 3: no fixed step; destroys wait for the end of the frame
            "A.Update@3", "C.OnEnable@3", "A.Routine@3", "A.LateUpdate@3", "A.EndOfFrame@3",
            "B.OnDestroy@3", "A.OnDisable@3", "A.OnDestroy@3",
            // frame 4: C, enabled during frame 3, starts now; A is gone
            "C.Start@4", "C.FixedUpdate@4", "C.Update@4", "C.LateUpdate@4",
        }, Recorder.Journal);
        // The variables still hold references; a destroyed engine object compares equal to null.
        Assert.True(a == null);
        Assert.True(b! == null);
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_scaled_waits_but_not_real_time()
    {
        var a = Recorder.Make("A");
        a.StartRoutine(a.AfterSeconds(0.1f));
        a.Invoke(nameof(Recorder.Delayed), 0.1f);
        Time.TimeScale = 0f;
        // 30 frames of 0.02 s make 0.6 s of unscaled time, six times the 0.1 s waits, while scaled
        // time stays at 0.
        _host.Step(30, 0.02f);
        Assert.DoesNotContain(Recorder.Journal, e => e.Contains("FixedUpdate") || e.Contains("Waited") || e.Contains("Delayed"));
        Assert.Equal(0f, Time.TimeSinceStart);
        Assert.Equal(0.6f, Time.RealtimeSinceStartup, 3);
        Assert.Equal(0.6f, Time.UnscaledTime, 3);

        Time.TimeScale = 1f;
        // Scaled time starts from 0 at frame 31, so both 0.1 s waits end in the fifth frame from
        // there, frame 35.
        _host.Step(6, 0.02f);
        Assert.Contains("A.Waited@35", Recorder.Journal);
        Assert.Contains("A.Delayed@35", Recorder.Journal);
    }

    [Fact]
    public void Deactivating_stops_routines_and_frame_calls_but_disabling_stops_only_frame_calls()
    {
        var a = Recorder.Make("A");
        a.StartRoutine(a.EveryFrame());
        _host.Step();
        // Disabling the component takes away Update but leaves its routine running, as frame 2
        // shows.
        a.Enabled = false;
        _host.Step();
        Assert.Contains("A.Routine@2", Recorder.Journal);
        Assert.DoesNotContain("A.Update@2", Recorder.Journal);

        // Switching the object off ends the routine for good: after reactivation frame 4 has an
        // Update again but no routine entry.
        a.SceneObject.SetActive(false);
        a.Enabled = true;
        _host.Step();
        a.SceneObject.SetActive(true);
        _host.Step();
        Assert.DoesNotContain(Recorder.Journal, e => e.StartsWith("A.Routine@3") || e.StartsWith("A.Routine@4"));
        Assert.Contains("A.Update@4", Recorder.Journal);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        var bad = Recorder.Make("Bad");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        // Made after Bad, so its turn comes later in the same phase; its LateUpdate in frame 2
        // shows that neither the phase nor the frame was cut short.
        var good = Recorder.Make("Good");
        _host.Step(2);
        Assert.Equal(2, _host.ExceptionCount);
        var entry = _host.LogEntries.First(e => e.Type == LogType.Exception);
        Assert.Contains("boom", entry.Message);
        Assert.Contains("Recorder", entry.StackTrace);
        Assert.Contains("Good.LateUpdate@2", Recorder.Journal);
    }

    [Fact]
    public void Delayed_destroy_counts_scaled_time()
    {
        var so = new SceneObject("Doomed");
        EngineObject.Destroy(so, 0.1f);
        // Four frames reach 0.08 s, short of the 0.1 s delay; the fifth reaches it.
        _host.Step(4, 0.02f);
        Assert.True(so != null);
        _host.Step(1, 0.02f);
        Assert.True(so == null);
    }
}
