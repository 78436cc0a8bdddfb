using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// The tween runner: makes tweens of numbers, integers, vectors and colours through getters and setters,
/// steps them once per frame in creation order (a tween made during the tween phase first moves in the
/// next frame), kills them by target or id, and drops the tweens of destroyed engine objects. The tween
/// phase first runs the UI layout pass (<see cref="UIDrawList.LayoutAll"/>).
/// </summary>
public static partial class Tweens
{
    private static readonly List<Tween> Running = new(256);

    static Tweens()
    {
        World.ObjectDestroyed += OnObjectDestroyed;
    }

    /// <summary>The easing of new tweens (out-quad unless changed).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens that are still active.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Running.Count; i++)
            {
                if (Running[i].IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Tweens a float through a getter and a setter.</summary>
    public static FloatTween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new FloatTween(getter, setter, endValue, duration));

    /// <summary>Tweens an integer through a getter and a setter.</summary>
    public static IntTween To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Add(new IntTween(getter, setter, endValue, duration));

    /// <summary>
    /// Tweens a vector from what <paramref name="getter"/> reads at the start to <paramref name="endValue"/>,
    /// writing through <paramref name="setter"/>.
    /// </summary>
    public static Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Vector2Tween(getter, setter, endValue, duration));

    /// <summary>
    /// Tweens a vector from what <paramref name="getter"/> reads at the start to <paramref name="endValue"/>,
    /// writing through <paramref name="setter"/>.
    /// </summary>
    public static Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Vector3Tween(getter, setter, endValue, duration));

    /// <summary>
    /// Tweens a colour from what <paramref name="getter"/> reads at the start to <paramref name="endValue"/>,
    /// writing through <paramref name="setter"/>.
    /// </summary>
    public static ColorTween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new ColorTween(getter, setter, endValue, duration));

    /// <summary>Tweens a number from a fixed start to an end value, handing each value to <paramref name="onValue"/>.</summary>
    public static FloatTween Number(float from, float to, float duration, Action<float> onValue) =>
        Add(new FloatTween(null, onValue, to, duration, from));

    /// <summary>Tweens an integer from a fixed start to an end value (a count-up), handing each value to <paramref name="onValue"/>.</summary>
    public static IntTween Integer(int from, int to, float duration, Action<int> onValue) =>
        Add(new IntTween(null, onValue, to, duration, from));

    /// <summary>Tweens a position along a path through the waypoints (see <see cref="PathTween"/>).</summary>
    public static PathTween Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration,
        PathType pathType = PathType.CatmullRom, PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        Add(new PathTween(getter, setter, (Vector3[])waypoints.Clone(), duration, pathType, pathMode, resolution));

    /// <summary>Kills every active tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        MainThread.ThrowIfNotCurrent("Tweens.Kill");
        int n = 0;
        for (int i = 0; i < Running.Count; i++)
        {
            var t = Running[i];
            if (t.IsActive && (ReferenceEquals(t.Target, targetOrId) || Equals(t.Id, targetOrId)))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every active tween.</summary>
    public static int KillAll(bool complete = false)
    {
        MainThread.ThrowIfNotCurrent("Tweens.KillAll");
        int n = 0;
        for (int i = 0; i < Running.Count; i++)
        {
            if (Running[i].IsActive)
            {
                Running[i].Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Whether an active tween has this target or id.</summary>
    public static bool IsTweening(object targetOrId)
    {
        for (int i = 0; i < Running.Count; i++)
        {
            var t = Running[i];
            if (t.IsActive && (ReferenceEquals(t.Target, targetOrId) || Equals(t.Id, targetOrId)))
            {
                return true;
            }
        }
        return false;
    }

    internal static T Add<T>(T tween) where T : Tween
    {
        MainThread.ThrowIfNotCurrent("Starting a tween");
        tween.Registered = true;
        Running.Add(tween);
        tween.OnRegistered();
        return tween;
    }

    static partial void StepAll(float scaledDelta)
    {
        // The UI layout pass runs here too, so anchored and local positions agree every frame even
        // without an event system or a drawing host (headless runs).
        UIDrawList.LayoutAll();
        float unscaled = Time.UnscaledDeltaTime;
        int count = Running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = Running[i];
            if (!t.IsActive)
            {
                continue;
            }
            if (t.TargetDestroyed)
            {
                t.Kill();
                continue;
            }
            try
            {
                t.Step(scaledDelta, unscaled);
            }
            catch (Exception e)
            {
                // A setter or getter that throws stops its tween; the frame goes on.
                Log.Exception(e);
                t.Drop();
            }
        }
        Compact();
    }

    static partial void ResetAll()
    {
        foreach (var t in Running)
        {
            t.Drop();
            t.Registered = false;
        }
        Running.Clear();
        DefaultEase = Ease.OutQuad;
    }

    private static void Compact()
    {
        int w = 0;
        for (int i = 0; i < Running.Count; i++)
        {
            var t = Running[i];
            if (t.IsActive)
            {
                Running[w++] = t;
            }
            else
            {
                t.Registered = false;
            }
        }
        if (w < Running.Count)
        {
            Running.RemoveRange(w, Running.Count - w);
        }
    }

    private static void OnObjectDestroyed(EngineObject obj)
    {
        for (int i = 0; i < Running.Count; i++)
        {
            var t = Running[i];
            if (t.IsActive && ReferenceEquals(t.Target, obj))
            {
                t.Kill();
            }
        }
    }
}
