using Tintway.Engine;

namespace Tintway;

/// <summary>
/// A 64-bit fingerprint of a run's state: the frame of the run, score, arenas, blocks and stars of the
/// run, the random draws since its seed, the time scale, and the ball's position, speed, target, colour
/// and power-ups, bit for bit. A recording and its playback compare them to prove they played alike.
/// </summary>
public static class RunFingerprint
{
    private static bool _installed;
    private static int _blocks;
    private static int _stars;
    private static SceneObject? _ball;

    /// <summary>The ball of the current run (null before its first frame and after it is gone).</summary>
    public static SceneObject? Ball => _ball != null ? _ball : null;

    /// <summary>Starts counting (once per process).</summary>
    public static void Install()
    {
        if (_installed)
        {
            return;
        }
        _installed = true;
        RunLifecycle.RunStarted += _ =>
        {
            _blocks = 0;
            _stars = 0;
            _ball = null;
        };
        GameEvents.RunStarted += ball => _ball = ball;
        GameEvents.BlockBroken += _ => _blocks++;
        GameEvents.StarCollected += () => _stars++;
    }

    /// <summary>The fingerprint now, at frame <paramref name="runFrame"/> of the run (0 is its first).</summary>
    public static ulong Compute(int runFrame)
    {
        ulong h = 14695981039346656037UL;
        Mix(ref h, (ulong)runFrame);
        Mix(ref h, (ulong)(long)Vars.score);
        Mix(ref h, (ulong)(long)Vars.currentArena);
        Mix(ref h, Vars.GameOverPaused ? 1UL : 0UL);
        Mix(ref h, BitConverter.SingleToUInt32Bits(Time.TimeScale));
        Mix(ref h, (ulong)Rand.DrawCount);
        Mix(ref h, (ulong)_blocks);
        Mix(ref h, (ulong)_stars);
        var ball = Ball;
        if (ball != null)
        {
            var p = ball.Transform.Position;
            Mix(ref h, BitConverter.SingleToUInt32Bits(p.X));
            Mix(ref h, BitConverter.SingleToUInt32Bits(p.Y));
            var pm = ball.GetComponent<PlayerMovement>();
            if (pm != null)
            {
                Mix(ref h, BitConverter.SingleToUInt32Bits(pm.velocity));
                Mix(ref h, BitConverter.SingleToUInt32Bits(pm.point.X));
                Mix(ref h, pm.Enabled ? 1UL : 0UL);
            }
            var b = ball.GetComponent<Ball>();
            if (b != null)
            {
                var c = b.GetColor();
                Mix(ref h, BitConverter.SingleToUInt32Bits(c.R) ^ ((ulong)BitConverter.SingleToUInt32Bits(c.G) << 32));
                Mix(ref h, BitConverter.SingleToUInt32Bits(c.B) ^ ((ulong)BitConverter.SingleToUInt32Bits(c.A) << 32));
                Mix(ref h, (b.Invincible ? 1UL : 0UL) | (b.IsShrunk ? 2UL : 0UL));
                Mix(ref h, BitConverter.SingleToUInt32Bits(b.InvincibilityTime) ^ ((ulong)BitConverter.SingleToUInt32Bits(b.ShrinkTime) << 32));
            }
        }
        return h;
    }

    // FNV-1a over the value's eight bytes.
    private static void Mix(ref ulong h, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (value >> (i * 8)) & 0xFF;
            h *= 1099511628211UL;
        }
    }
}
