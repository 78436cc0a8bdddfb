using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// The engine's uniform random numbers, seedable so that a whole run is reproducible.
/// <see cref="Range(int,int)"/> excludes the maximum; the float ranges and <see cref="Value"/> include both ends.
/// </summary>
public static class Rand
{
    // Seeded from the start (every host seeds it again when it is made), so nothing ever draws unseeded.
    private static Random _random = new(1);

    /// <summary>Draws since the generator was last seeded (a replay compares it to find where two plays part).</summary>
    public static long DrawCount { get; private set; }

    /// <summary>Seeds the generator; the same seed gives the same sequence.</summary>
    public static void InitState(int seed)
    {
        _random = new Random(seed);
        DrawCount = 0;
    }

    /// <summary>A number in [min, max), or min when max is not above min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        DrawCount++;
        return _random.Next(min, max);
    }

    /// <summary>A number in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A number in [0, 1], both ends included.</summary>
    public static float Value
    {
        get
        {
            DrawCount++;
            return (float)(_random.Next(0, 0x1000001) / (double)0x1000000);
        }
    }

    /// <summary>A point inside the circle of radius 1.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            DrawCount += 2;
            float angle = (float)(_random.NextDouble() * Math.PI * 2);
            float r = MathF.Sqrt((float)_random.NextDouble());
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    /// <summary>Gives the shared generator to callers (particle effects, the bot) so they draw from the same seeded stream.</summary>
    internal static Random Shared
    {
        get
        {
            DrawCount++;
            return _random;
        }
    }
}
