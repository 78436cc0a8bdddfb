using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The best run's ball as a faint ghost beside the player's: it follows the best run's recorded track,
/// where that ball was at the same moment of game time since its run began, with a small "BEST" tag
/// over it for its first <see cref="TagSeconds"/> (then fading), so the player knows what it is. Only
/// drawn: it has no collider, no body and no name or tag any rule looks for, so it never touches anything.
/// </summary>
public sealed class GhostBall : Behaviour
{
    public const string ObjectName = "Ghost";
    public const string SpritePath = "Sprites/Balls/Plain";

    /// <summary>The ghost's opacity.</summary>
    public const float Opacity = 0.35f;

    /// <summary>Seconds of the run the tag shows in full, then the second it fades in.</summary>
    public const float TagSeconds = 4f;

    /// <summary>The tag's object, a child of the ghost.</summary>
    public const string TagName = "Tag";

    private IReadOnlyList<TrackSample> _track = [];
    private SpriteRenderer? _renderer;
    private WorldText? _tag;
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
        var tag = new SceneObject(TagName);
        tag.Transform.SetParent(so.Transform, false);
        // Above the ball, in world units the ghost's scale undoes.
        tag.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
        var text = tag.AddComponent<WorldText>();
        text.Text = ShellTexts.Get(TextIds.GhostTag);
        text.FontSize = 0.85f;
        text.Color = new Color(1f, 0.85f, 0.35f, 0.9f);
        text.SortingOrder = 7;
        ghost._tag = text;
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
        if (_tag != null)
        {
            float alpha = on ? Math.Clamp(TagSeconds + 1f - _time, 0f, 1f) * 0.9f : 0f;
            bool show = alpha > 0f;
            if (_tag.Enabled != show)
            {
                _tag.Enabled = show;
            }
            if (show)
            {
                _tag.Color = _tag.Color.WithAlpha(alpha);
            }
        }
    }
}
