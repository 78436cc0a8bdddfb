using Tintway.Engine;

namespace Tintway;

/// <summary>
/// The colours along the ball's trail: the ball's own colour, or the trail the player chose (its colours
/// spread evenly from the ball to the tail end), under the same fade.
/// </summary>
public static class TrailLook
{
    private static readonly GradientAlphaKey[] Fade = [new(0.5f, 0f), new(1f, 0.2f), new(0.1f, 0.75f)];

    public static Gradient For(Color ballColor, IReadOnlyList<Color>? chosen)
    {
        GradientColorKey[] keys;
        if (chosen is null || chosen.Count == 0)
        {
            keys = [new GradientColorKey(ballColor, 0f)];
        }
        else
        {
            keys = new GradientColorKey[chosen.Count];
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i] = new GradientColorKey(chosen[i], keys.Length == 1 ? 0f : i / (float)(keys.Length - 1));
            }
        }
        var gradient = new Gradient();
        gradient.SetKeys(keys, (GradientAlphaKey[])Fade.Clone());
        return gradient;
    }
}
