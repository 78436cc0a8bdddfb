using Tintway.Engine;

namespace mote.vs2;

/// <summary>
/// <see cref="EaseType"/> and the engine's <see cref="Ease"/> name the same curves of one implementation
/// (<see cref="Easing"/>); these convert between the two names.
/// </summary>
public static class EaseTypes
{
    private static readonly Ease[] Curves =
    [
        Ease.InQuad, Ease.OutQuad, Ease.InOutQuad,
        Ease.InCubic, Ease.OutCubic, Ease.InOutCubic,
        Ease.InQuart, Ease.OutQuart, Ease.InOutQuart,
        Ease.InQuint, Ease.OutQuint, Ease.InOutQuint,
        Ease.InSine, Ease.OutSine, Ease.InOutSine,
        Ease.InExpo, Ease.OutExpo, Ease.InOutExpo,
        Ease.InCirc, Ease.OutCirc, Ease.InOutCirc,
        Ease.Linear, Ease.Spring,
        Ease.InBounce, Ease.OutBounce, Ease.InOutBounce,
        Ease.InBack, Ease.OutBack, Ease.InOutBack,
        Ease.InElastic, Ease.OutElastic, Ease.InOutElastic,
    ];

    /// <summary>The engine's curve of <paramref name="type"/>; null for <see cref="EaseType.punch"/> and values past it, which select no curve.</summary>
    public static Ease? ToEase(this EaseType type) => (int)type >= 0 && (int)type < Curves.Length ? Curves[(int)type] : null;

    /// <summary>The visual states' name of the engine's curve <paramref name="ease"/>.</summary>
    public static EaseType ToEaseType(this Ease ease)
    {
        int i = Array.IndexOf(Curves, ease);
        if (i < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "not an easing curve");
        }
        return (EaseType)i;
    }
}
