using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Where a run ended: the block that ended it stays in sight as an echo in its colour, a faint copy with a
/// bright outline, at the place and turn it had (the block itself goes at once, as the contact rules say).
/// It pulses while the run waits for its game-over panel, goes with its arena when the run is left, and
/// fades out when the run is continued. One echo at a time.
/// </summary>
public sealed class FatalEcho : Behaviour
{
    public const string ObjectName = "FatalEcho";
    public const string FillSprite = "Sprites/Game/Block";
    public const string OutlineSprite = "Sprites/Game/BlockEcho";

    /// <summary>Over the blocks and stars, under the bursts.</summary>
    public const int SortingOrder = 7;

    private const float PulsePerSecond = 2.2f;
    private const float FadeSeconds = 0.3f;
    private const float OutlineScale = 1.16f;

    private static FatalEcho? _current;

    private SpriteRenderer _fill = null!;
    private SpriteRenderer _outline = null!;
    private Color _color;
    private float _time;
    private float _fade = -1f;

    /// <summary>The echo of the last run's end, while there is one.</summary>
    public static FatalEcho? Current => _current != null ? _current : null;

    /// <summary>The colour of the block it echoes.</summary>
    public Color EchoColor => _color;

    /// <summary>Leaves the echo of a block that ended the run, in its arena (or on its own when it has none).</summary>
    public static FatalEcho Leave(SceneObject block, Color color)
    {
        if (_current != null)
        {
            Destroy(_current.SceneObject);
        }
        var so = new SceneObject(ObjectName);
        var t = block.Transform;
        so.Transform.Position = t.Position;
        so.Transform.Rotation = t.Rotation;
        var scale = t.LossyScale;
        so.Transform.LocalScale = new Vector3(scale.X, scale.Y, 1f);
        var arena = ArenaOf(t);
        if (arena != null)
        {
            so.Transform.SetParent(arena, worldPositionStays: true);
        }
        else
        {
            so.Tag = "Arena";
        }
        var echo = so.AddComponent<FatalEcho>();
        echo.Build(color);
        _current = echo;
        return echo;
    }

    /// <summary>The run goes on (continued): the echo fades out.</summary>
    public static void FadeOut()
    {
        if (_current != null && _current._fade < 0f)
        {
            _current._fade = 0f;
        }
    }

    private static Transform? ArenaOf(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            if (p.SceneObject.CompareTag("Arena"))
            {
                return p;
            }
        }
        return null;
    }

    private void Build(Color color)
    {
        _color = color;
        _fill = SceneObject.AddComponent<SpriteRenderer>();
        _fill.Sprite = Resources.Load<Sprite>(FillSprite);
        _fill.SortingOrder = SortingOrder;
        var outline = new SceneObject("Outline");
        outline.Transform.SetParent(Transform, worldPositionStays: false);
        outline.Transform.LocalScale = new Vector3(OutlineScale, OutlineScale, 1f);
        _outline = outline.AddComponent<SpriteRenderer>();
        _outline.Sprite = Resources.Load<Sprite>(OutlineSprite);
        _outline.SortingOrder = SortingOrder;
        Show(1f);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        float shown = 1f;
        if (_fade >= 0f)
        {
            _fade += Time.DeltaTime;
            shown = 1f - _fade / FadeSeconds;
            if (shown <= 0f)
            {
                Destroy(SceneObject);
                return;
            }
        }
        Show(shown);
    }

    private void Show(float shown)
    {
        // The fill breathes between a quarter and a half of the block's opacity; the outline stays bright.
        float pulse = 0.5f + 0.5f * MathF.Sin(_time * MathF.PI * 2f * PulsePerSecond);
        _fill.Color = _color.WithAlpha((0.25f + 0.25f * pulse) * shown);
        _outline.Color = _color.WithAlpha((0.8f + 0.2f * pulse) * shown);
    }
}
