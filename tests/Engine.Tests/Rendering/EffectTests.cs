/*
 * Checks gradients, trails and particle bursts by configuring them in code, advancing a
 * HeadlessHost in fixed 0.02 s steps and comparing the outcome with values worked out by hand. The
 * gradient cases need no host; the other tests open one before making scene objects and dispose of
 * it on leaving. BallTrailGradient supplies the keys for both the gradient cases and the first
 * trail test, so changing a key changes expected values in both.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.Rendering;

public class EffectTests
{
    private static Gradient BallTrailGradient(Color color)
    {
        var g = new Gradient();
        g.SetKeys([new GradientColorKey(color, 0f)], [new GradientAlphaKey(0.5f, 0f), new GradientAlphaKey(1f, 0.2f), new GradientAlphaKey(0.1f, 0.75f)]);
        return g;
    }

    /// <summary>
    /// Between two keys alpha is linear: 0.1 is halfway from 0 to 0.2, giving (0.5 + 1) / 2 = 0.75,
    /// and 0.475 is halfway from 0.2 to 0.75, giving (1 + 0.1) / 2 = 0.55. Past the last key its
    /// alpha holds, so 1 still gives 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.1f, 0.75f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.475f, 0.55f)]
    [InlineData(0.75f, 0.1f)]
    [InlineData(1f, 0.1f)]
    public void A_trail_gradient_blends_alpha_between_keys_and_holds_the_single_colour_key(float t, float alpha)
    {
        var c = BallTrailGradient(new Color(0.2f, 0.4f, 0.6f)).Evaluate(t);
        Assert.Equal(alpha, c.A, 5);
        Assert.Equal((0.2f, 0.4f, 0.6f), (c.R, c.G, c.B));
    }

    [Fact]
    public void A_trail_records_the_path_after_movement_and_forgets_points_older_than_its_time()
    {
        using var host = new HeadlessHost(openSettings: false);
        var so = new SceneObject("Ball");
        var trail = so.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.05f;
        var gradient = BallTrailGradient(Color.Red);
        trail.ColorGradient = gradient;
        // The trail already has this gradient, so recolouring it now must not reach the trail:
        // ColorAt(0) below still expects red with the first alpha key, 0.5.
        gradient.SetKeys([new GradientColorKey(Color.Blue, 0f)], []);

        for (int i = 1; i <= 60; i++)
        {
            // Each move of 0.1 exceeds the 0.05 minimum distance, so no frame is skipped for being
            // too close to the last point.
            so.Transform.Position = new Vector3(0f, 0.1f * i, 0f);
            host.Step(1, 0.02f);
        }

        // 0.5 s of points at one per 0.02 s frame, the newest where the ball is now.
        Assert.InRange(trail.PositionCount, 25, 26);
        Assert.Equal(6f, trail.GetPoint(trail.PositionCount - 1).Position.Y, 4);
        Assert.Equal(Color.Red.WithAlpha(0.5f), trail.ColorAt(0f));
        Assert.Equal(0.25f, trail.WidthAt(0.5f), 4);

        // Standing still adds nothing; the trail shrinks away behind the ball.
        host.Step(30, 0.02f);
        // Thirty steps are 0.6 s, longer than the 0.5 s a point lives, so even the newest has
        // expired.
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_smoothed_trail_path_runs_through_its_points_and_rounds_a_corner_without_overshooting()
    {
        using var host = new HeadlessHost(openSettings: false);
        var so = new SceneObject("Ball");
        var trail = so.AddComponent<TrailRenderer>();
        // The five steps below take 0.1 s in all, so no corner point expires before the path is
        // read.
        trail.Time = 5f;
        trail.MinVertexDistance = 0.01f;
        trail.Smoothing = 4;
        Vector2[] corner = [new(0, 0), new(0, 1), new(0, 2), new(1, 2), new(2, 2)];
        foreach (var p in corner)
        {
            so.Transform.Position = new Vector3(p, 0f);
            host.Step(1, 0.02f);
        }
        var path = new List<TrailVertex>();
        trail.GetPath(path);

        // Smoothing of 4 puts four extra points inside each segment, so a segment advances the
        // index by 5: four segments give 4 * 5 + 1 = 21 points, and recorded point i sits at index
        // i * 5.
        Assert.Equal((corner.Length - 1) * 5 + 1, path.Count);
        for (int i = 0; i < corner.Length; i++)
        {
            Assert.Equal(corner[i], path[i * 5].Position);
        }
        // Round, not kinked: the straight path turns 90° at (0, 2); the curve spreads the turn over its points,
        // and swings out past the corner by less than a tenth of a segment.
        for (int i = 1; i < path.Count - 1; i++)
        {
            var a = Vector2.Normalize(path[i].Position - path[i - 1].Position);
            var b = Vector2.Normalize(path[i + 1].Position - path[i].Position);
            // The dot product of two unit vectors is the cosine of the angle between them, so
            // staying above cos 45° (about 0.707) keeps each single turn under 45°.
            Assert.True(Vector2.Dot(a, b) > MathF.Cos(45f * MathF.PI / 180f), $"a kink at {path[i].Position}");
        }
        Assert.All(path, v => Assert.True(v.Position.X > -0.1f && v.Position.Y < 2.1f, v.ToString()));
        // Place may not rise from one point to the next, apart from rounding, and reaches 0 at the
        // newest point.
        for (int i = 1; i < path.Count; i++)
        {
            Assert.True(path[i].Place <= path[i - 1].Place + 1e-6f);
        }
        Assert.Equal(0f, path[^1].Place, 4);

        // The first GetPath call has already grown the list, so refilling it must allocate nothing
        // on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        trail.GetPath(path);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_burst_plays_with_its_child_effects_lives_its_lifetime_and_repeats_exactly_with_its_seed()
    {
        using var host = new HeadlessHost(openSettings: false);
        var parent = new SceneObject("Break");
        var fx = parent.AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        fx.BurstCount = 12;
        fx.StartLifetime = 0.5f;
        fx.Duration = 0.5f;
        fx.StartSpeed = 2f;
        fx.StartColor = Color.Red;
        fx.Seed = 7;
        var child = new SceneObject("Sparks");
        child.Transform.SetParent(parent.Transform);
        var sub = child.AddComponent<ParticleEffect>();
        sub.PlayOnAwake = false;
        sub.BurstCount = 4;
        sub.Seed = 3;

        // Only the parent is played; the child's four particles show that Play reaches effects
        // further down the hierarchy.
        fx.Play();
        Assert.Equal(12, fx.ParticleCount);
        Assert.Equal(4, sub.ParticleCount);
        host.Step(10, 0.02f);
        // A snapshot is needed, because the effect is stepped and played again before these
        // positions are compared.
        var first = fx.Particles.ToArray();
        // Ten steps are 0.2 s, and at speed 2 each particle is 0.4 from the origin. That is also
        // 0.4 of the 0.5 s lifetime, which leaves an alpha of 1 - 0.4 = 0.6.
        Assert.All(first, p => Assert.Equal(0.4f, (p.Position - Vector3.Zero).Length(), 3));
        Assert.All(first, p => Assert.Equal(Color.Red.WithAlpha(0.6f), fx.ColorOf(p)));

        // This brings the total to 0.6 s, past both the lifetime and the duration.
        host.Step(20, 0.02f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsRunning);

        fx.Play();
        host.Step(10, 0.02f);
        Assert.Equal(first.Select(p => p.Position), fx.Particles.ToArray().Select(p => p.Position));
    }
}
