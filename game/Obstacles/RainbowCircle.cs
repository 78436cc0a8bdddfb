using Tintway.Engine;

namespace Tintway;

/// <summary>Walks its sprite through the palette for ever, one colour every 0.5 s; siblings start at successive entries.</summary>
public sealed class RainbowCircle : Behaviour
{
    /// <summary>Seconds to reach each palette colour.</summary>
    public const float StepSeconds = 0.5f;

    [Serialized]
    private SpriteRenderer _sr = null!;

    private Tween? _tweener;

    [Serialized]
    private List<ColorData> _colors = new();

    public int curIndex;

    protected override void Awake()
    {
        _sr = GetComponent<SpriteRenderer>()!;
        _colors = ColorManager.Instance.GetColors();
    }

    protected override void OnEnable()
    {
        curIndex = Transform.GetSiblingIndex();
        _sr.Color = Color.White;
        NextColor();
    }

    protected override void OnDisable()
    {
        _tweener?.Kill();
        _tweener = null;
    }

    private void NextColor()
    {
        _tweener?.Kill();
        var target = _colors[curIndex % _colors.Count].MainColor;
        curIndex++;
        var sr = _sr;
        _tweener = Tweens.To(() => sr.Color, c => sr.Color = c, target, StepSeconds).SetTarget(sr).OnComplete(NextColor);
    }
}
