using Tintway.Engine;

namespace Tintway;

/// <summary>A full-screen flash over the play field that fades out (a lost run); the last one created is the instance.</summary>
public sealed class ScreenFlash : Behaviour
{
    public static ScreenFlash Instance = null!;

    [Serialized]
    private Image _image = null!;

    private Tween? _fade;

    protected override void Awake()
    {
        Instance = this;
        _image.Enabled = false;
    }

    /// <summary>Shows <paramref name="color"/> at <paramref name="alpha"/> and fades it out over <paramref name="seconds"/>.</summary>
    public void Flash(Color color, float alpha, float seconds)
    {
        _fade?.Kill();
        var image = _image;
        image.Color = color.WithAlpha(alpha);
        image.Enabled = true;
        _fade = image.TweenAlpha(0f, seconds).SetTarget(image).OnComplete(() => image.Enabled = false);
    }

    protected override void OnDisable()
    {
        _fade?.Kill();
        _fade = null;
        _image.Enabled = false;
    }
}
