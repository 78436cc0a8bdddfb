using System.Runtime.CompilerServices;

namespace Tintway.Engine;

/// <summary>Attack-decay-sustain-release envelope; times in seconds, sustain as a level 0..1.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A percussive envelope: fast attack, decay to silence, no sustain.</summary>
    public static Envelope Pluck(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0.01f);

    /// <summary>Level at time t after note on, for a note held for <paramref name="gate"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(float t, float gate)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t < gate)
        {
            return Held(t);
        }

        var r = t - gate;
        if (Release <= 0f || r >= Release)
        {
            return 0f;
        }

        var k = 1f - r / Release;
        return Held(gate) * k * k;
    }

    private float Held(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        t -= Attack;
        if (t < Decay)
        {
            var k = 1f - t / Decay;
            return Sustain + (1f - Sustain) * k * k;
        }

        return Sustain;
    }
}
