using Tintway.Engine;

namespace Tintway;

/// <summary>The title in the game's colours: its label drifts from one palette colour to the next, on real time.</summary>
public sealed class TitleColours : Behaviour
{
    /// <summary>Seconds from one colour to the next.</summary>
    public float Seconds = 2.5f;

    private float _time;

    protected override void Update()
    {
        var label = GetComponent<TextLabel>();
        var palette = ColorManager.Instance != null ? ColorManager.Instance.GetColors() : null;
        if (label == null || palette is null || palette.Count == 0)
        {
            return;
        }
        _time += Time.UnscaledDeltaTime;
        float f = _time / Seconds;
        int i = (int)f % palette.Count;
        float t = f - MathF.Floor(f);
        // Ease in and out so each colour holds for a moment.
        t = t * t * (3f - 2f * t);
        var a = palette[i].MainColor;
        var b = palette[(i + 1) % palette.Count].MainColor;
        // Lightened towards white, so the title stays bright on the dark backdrop.
        label.Color = Color.Lerp(Color.Lerp(a, b, t), Color.White, 0.25f);
    }
}
