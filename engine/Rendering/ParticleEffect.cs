using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// A particle effect simulated by the engine (the host only draws the live particles). <see cref="Play"/>
/// starts a cycle of <see cref="Duration"/> seconds: <see cref="BurstCount"/> particles at once, then
/// <see cref="EmissionRate"/> per second; particles leave the object's position (within
/// <see cref="ShapeRadius"/>) in uniformly random directions at <see cref="StartSpeed"/>, live
/// <see cref="StartLifetime"/> seconds, and are drawn with the effect's sprite at
/// <see cref="SizeOf"/> and <see cref="ColorOf"/>. Effects on child objects play and stop with their
/// parent. The random directions come from <see cref="Seed"/> (or, when it is 0, from the engine's
/// random numbers at each play), so a run with a fixed seed repeats exactly. Stepped with scaled time.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;
    /// <summary>Start a new cycle when one ends.</summary>
    public bool Looping;
    /// <summary>Play when the component is created.</summary>
    public bool PlayOnAwake = true;
    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime = 1f;
    /// <summary>World units per second at birth.</summary>
    public float StartSpeed = 5f;
    /// <summary>Size at birth in world units.</summary>
    public float StartSize = 0.2f;
    /// <summary>Colour at birth (tinted by the material).</summary>
    public Color StartColor = Color.White;
    /// <summary>Particles emitted at once when a cycle starts.</summary>
    public int BurstCount = 20;
    /// <summary>Particles emitted per second during a cycle.</summary>
    public float EmissionRate;
    /// <summary>
    /// Radius of the disc around the object's position that particles start from (0: its very position).
    /// </summary>
    public float ShapeRadius;

    /// <summary>World units per second² added downwards (negative y) to every particle's velocity.</summary>
    public float Gravity;

    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float EndSizeFactor = 1f;

    /// <summary>Whether particles fade to transparent over their life.</summary>
    public bool FadeOut = true;

    /// <summary>The most particles alive at once; further ones are not emitted.</summary>
    public int MaxParticles = 500;

    /// <summary>Seed of the directions; 0 takes a seed from the engine's random numbers at each play.</summary>
    public int Seed;

    /// <summary>The picture of one particle (null: the built-in soft dot).</summary>
    public Sprite? Sprite;

    [NonSerialized]
    private Particle[] _particles = new Particle[32];

    [NonSerialized]
    private int _count;

    [NonSerialized]
    private bool _playing;

    [NonSerialized]
    private bool _autoPlayPending;

    [NonSerialized]
    private float _time;

    [NonSerialized]
    private float _emitDebt;

    [NonSerialized]
    private uint _rng = 1;

    /// <summary>Whether the effect is emitting (a cycle runs or it loops).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsRunning => _playing || _count > 0;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles (valid until the next step).</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>
    /// The colour a particle is drawn in now: its start colour × the material's tint, faded over its life when
    /// <see cref="FadeOut"/> is set.
    /// </summary>
    public Color ColorOf(in Particle p)
    {
        var c = p.StartColor * SharedMaterial.Tint;
        return FadeOut ? c.WithAlpha(c.A * (1f - Mathf.Clamp01(p.Progress))) : c;
    }

    /// <summary>
    /// The size a particle is drawn at now, from its start size to <see cref="EndSizeFactor"/> of it over its
    /// life.
    /// </summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeFactor - 1f) * Mathf.Clamp01(p.Progress));

    public override bool ShouldDraw => base.ShouldDraw && _count > 0;

    /// <summary>Starts a cycle (restarting a running one), with the effects of child objects too.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            ForChildren(Transform, static e => e.PlaySelf());
        }
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
        {
            ForChildren(Transform, clear ? static e => e.StopSelf(true) : static e => e.StopSelf(false));
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < MaxParticles; i++)
        {
            Spawn();
        }
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (also used by tests).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!_playing)
        {
            return;
        }
        _time += dt;
        if (EmissionRate > 0f)
        {
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        if (_time >= Duration)
        {
            if (Looping && Duration > 0f)
            {
                _time -= Duration;
                Emit(BurstCount);
            }
            else
            {
                _playing = false;
            }
        }
    }

    // Each time the effect is switched on, it plays in its first frame when it plays on awake (so code
    // that adds the component can still change the setting first).
    protected override void OnEnable() => _autoPlayPending = true;

    protected override void Update()
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake && !_playing)
            {
                PlaySelf();
            }
        }
        Simulate(Tintway.Engine.Time.DeltaTime);
    }

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var p = Transform.Position;
            var min = new Vector2(p.X, p.Y);
            var max = min;
            for (int i = 0; i < _count; i++)
            {
                var q = _particles[i].Position;
                min = Vector2.Min(min, new Vector2(q.X, q.Y));
                max = Vector2.Max(max, new Vector2(q.X, q.Y));
            }
            return (min - new Vector2(StartSize), max + new Vector2(StartSize));
        }
    }

    private void PlaySelf()
    {
        _playing = true;
        _time = 0f;
        _emitDebt = 0f;
        _rng = Seed != 0 ? (uint)Seed : (uint)Rand.Range(1, int.MaxValue);
        if (_rng == 0)
        {
            _rng = 1;
        }
        Emit(BurstCount);
    }

    private void StopSelf(bool clear)
    {
        _playing = false;
        if (clear)
        {
            _count = 0;
        }
    }

    private void Spawn()
    {
        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(Math.Max(1, MaxParticles), _particles.Length * 2));
            if (_count == _particles.Length)
            {
                return;
            }
        }
        float angle = NextFloat() * MathF.Tau;
        var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        float r = ShapeRadius > 0f ? ShapeRadius * MathF.Sqrt(NextFloat()) : 0f;
        _particles[_count++] = new Particle
        {
            Position = Transform.Position + dir * r,
            Velocity = dir * StartSpeed,
            StartColor = StartColor,
            StartSize = StartSize,
            Age = 0f,
            Lifetime = Math.Max(1e-4f, StartLifetime),
        };
    }

    private float NextFloat()
    {
        // xorshift32: small, fast and the same on every machine.
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private static void ForChildren(Transform t, Action<ParticleEffect> action)
    {
        for (int i = 0; i < t.Children.Count; i++)
        {
            var child = t.Children[i];
            if (child.IsDestroyed)
            {
                continue;
            }
            var comps = child.SceneObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is ParticleEffect e && !e.IsDestroyed)
                {
                    action(e);
                }
            }
            ForChildren(child, action);
        }
    }
}
