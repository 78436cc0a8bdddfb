using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The best run's ball as a faint ghost beside the player's: it follows the best run's recorded track,
/// where that ball was at the same moment of game time since its run began. Only drawn: it has no
/// collider, no body and no name or tag any rule looks for, so it never touches anything.
/// </summary>
public sealed class GhostBall : Behaviour
{
    public const string ObjectName = "Ghost";
    public const string SpritePath = "Sprites/Balls/Plain";

    /// <summary>The ghost's opacity.</summary>
    public const float Opacity = 0.35f;

    private IReadOnlyList<TrackSample> _track = [];
    private SpriteRenderer? _renderer;
    private float _time;
    private int _at;

    /// <summary>Seconds of game time since the run began.</summary>
    public float RunTime => _time;

    /// <summary>Makes the ghost of a track (null when the track is too short to follow).</summary>
    public static GhostBall? Create(IReadOnlyList<TrackSample> track, float scale)
    {
        if (track.Count < 2)
        {
            return null;
        }
        var so = new SceneObject(ObjectName);
        so.Transform.LocalScale = new Vector3(scale, scale, scale);
        so.Transform.Position = new Vector3(track[0].X, track[0].Y, 0f);
        var sr = so.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.Load<Sprite>(SpritePath);
        sr.Color = new Color(0.85f, 0.92f, 1f, Opacity);
        sr.SortingOrder = 7;
        var ghost = so.AddComponent<GhostBall>();
        ghost._track = track;
        ghost._renderer = sr;
        // The frame the run starts in counts already, as it does for the recorded track.
        ghost._time = Time.DeltaTime;
        return ghost;
    }

    /// <summary>Where the ghost is at <paramref name="time"/> seconds of its run; false once its run had ended.</summary>
    public bool TryPlace(float time, out Vector2 at)
    {
        var t = _track;
        while (_at + 1 < t.Count && t[_at + 1].Time <= time)
        {
            _at++;
        }
        while (_at > 0 && t[_at].Time > time)
        {
            _at--;
        }
        if (time > t[^1].Time)
        {
            at = new Vector2(t[^1].X, t[^1].Y);
            return false;
        }
        var a = t[_at];
        var b = t[Math.Min(_at + 1, t.Count - 1)];
        float span = b.Time - a.Time;
        float k = span > 0f ? Math.Clamp((time - a.Time) / span, 0f, 1f) : 0f;
        at = new Vector2(a.X + (b.X - a.X) * k, a.Y + (b.Y - a.Y) * k);
        return true;
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        bool on = TryPlace(_time, out var at);
        Transform.Position = new Vector3(at.X, at.Y, 0f);
        if (_renderer != null && _renderer.Enabled != on)
        {
            _renderer.Enabled = on;
        }
    }
}
