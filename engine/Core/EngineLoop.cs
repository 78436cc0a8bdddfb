using System.Diagnostics;

namespace Tintway.Engine;

/// <summary>
/// Steps the world one frame, in this order:
/// 1. time advances (scaled frame time, clamped; unscaled; real time) and input is sampled;
/// 2. <c>Start</c> of every behaviour not started yet, including those created during this phase;
/// 3. fixed steps of <see cref="Time.FixedDeltaTime"/> while the scaled accumulator allows (none at time
///    scale 0): <c>FixedUpdate</c>, the physics step, trigger-begin calls;
/// 4. <c>Update</c>; 5. routines waiting for a frame, seconds or a condition, and by-name delayed calls;
/// 6. tweens; 7. <c>LateUpdate</c>; 8. drawing (the host's callback); 9. routines waiting for the end of
///    the frame; 10. deferred destroys (also those whose delay ran out) and scene loads.
/// </summary>
public static class EngineLoop
{
    private static readonly Stopwatch Clock = new();
    private static double _lastRealtime;

    /// <summary>Called at phase 8 by the host that draws (the desktop window); headless hosts leave it empty.</summary>
    public static Action? Draw { get; set; }

    /// <summary>Called after phase 10, once the frame is complete (hosts take screenshots and figures here).</summary>
    public static event Action? FrameEnded;

    /// <summary>Whether phase 9 of the current frame has begun.</summary>
    internal static bool PastEndOfFrame { get; private set; }

    /// <summary>When set, real time is what the host says (tests), not the process clock.</summary>
    internal static bool ManualRealtime { get; set; }

    /// <summary>Clears the world and the clocks: the state of a freshly started engine.</summary>
    public static void Reset()
    {
        World.Reset();
        Time.Reset();
        Input.Reset();
        Scenes.Reset();
        Physics2D.Reset();
        Tweens.Reset();
        Clock.Restart();
        _lastRealtime = 0;
        PastEndOfFrame = false;
    }

    /// <summary>Steps one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public static void Step(float frameSeconds)
    {
        // 1. time and input
        Time.FrameCount++;
        PastEndOfFrame = false;
        if (ManualRealtime)
        {
            Time.RealtimeAsDouble += Math.Max(0f, frameSeconds);
        }
        else
        {
            double now = Clock.Elapsed.TotalSeconds;
            Time.RealtimeAsDouble = Math.Max(now, _lastRealtime);
            _lastRealtime = Time.RealtimeAsDouble;
        }
        float unscaled = Math.Clamp(float.IsNaN(frameSeconds) ? 0f : frameSeconds, 0f, Time.MaximumDeltaTime);
        float scaled = unscaled * Time.TimeScale;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTimeAsDouble += unscaled;
        Time.FixedAccumulator += scaled;
        Input.Sample();

        // 2. starts
        World.RunStarts();

        // 3. fixed steps
        double step = Time.FixedDeltaTime;
        Time.FrameTimeAsDouble += scaled;
        if (step > 0)
        {
            Time.InFixedStep = true;
            Time.DeltaTime = Time.FixedDeltaTime;
            while (Time.FixedAccumulator >= step - 1e-7)
            {
                Time.FixedAccumulator -= step;
                Time.FixedTimeAsDouble += step;
                Time.TimeAsDouble = Time.FixedTimeAsDouble;
                World.CallFixedUpdate();
                Physics2D.Step(Time.FixedDeltaTime);
            }
            Time.InFixedStep = false;
        }
        Time.TimeAsDouble = Time.FrameTimeAsDouble;
        Time.DeltaTime = scaled;

        // 4. frame calls
        World.CallUpdate();

        // 5. routines and delayed calls
        World.Routines.StepFrame();
        World.Invokes.Step();

        // 6. tweens
        Tweens.Step(scaled);

        // 7. after-movement calls
        World.CallLateUpdate();

        // 8. drawing
        var draw = Draw;
        if (draw is not null)
        {
            World.Guard(draw);
        }

        // 9. end of frame
        PastEndOfFrame = true;
        World.Routines.StepEndOfFrame();

        // 10. destroys and scene loads
        World.RunDestroys();
        Scenes.RunPendingLoad();

        var ended = FrameEnded;
        if (ended is not null)
        {
            World.Guard(ended);
        }
    }

    /// <summary>Tells every active behaviour that the application lost (true) or regained (false) the foreground.</summary>
    public static void ApplicationPause(bool paused)
    {
        foreach (var b in ActiveBehaviours())
        {
            World.Guard(b, b => b.CallApplicationPause(paused));
        }
    }

    /// <summary>Tells every active behaviour that the application quits.</summary>
    public static void ApplicationQuit()
    {
        foreach (var b in ActiveBehaviours())
        {
            World.Guard(b, static b => b.CallApplicationQuit());
        }
    }

    private static List<Behaviour> ActiveBehaviours()
    {
        var list = new List<Behaviour>();
        foreach (var so in World.HierarchyOrder())
        {
            if (so.ActiveInHierarchy)
            {
                foreach (var c in so.Components)
                {
                    if (c is Behaviour { IsActiveAndEnabled: true } b)
                    {
                        list.Add(b);
                    }
                }
            }
        }
        return list;
    }

    /// <summary>The root objects of the scene, in hierarchy order (read only; do not keep the list).</summary>
    public static IReadOnlyList<SceneObject> RootObjects => World.Roots;

    /// <summary>The number of live scene objects now.</summary>
    public static int LiveObjectCount => World.CountLiveObjects();
}
