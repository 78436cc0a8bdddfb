using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Plays a run the way a finger would, for --autoplay, tests and benchmarks: it holds the pointer down
/// below the top strip and drags it sideways in screen space (it never moves the ball itself). It heads
/// for a reachable block of the ball's colour in the rows ahead, keeps clear of the others, and takes
/// stars on the way. Not part of the game's rules.
/// </summary>
public sealed class RunBot
{
    private const float LookAhead = 4.2f;
    private const float FieldHalfWidth = 2.6f;
    private const float SampleStep = 0.1f;

    private readonly List<Obstacle> _blocks = new();
    private readonly List<Star> _stars = new();
    private bool _down;
    private float _offset;
    private float _targetX;

    /// <summary>The one bot of the process (the autoplay director and the benchmarks use it).</summary>
    public static RunBot Shared { get; } = new();

    /// <summary>The x the bot steers for now (world units).</summary>
    public float TargetX => _targetX;

    /// <summary>
    /// Where the finger is this frame: false when there is no live, steerable ball (the finger is lifted).
    /// </summary>
    public bool Steer(out Vector2 screen)
    {
        screen = default;
        var player = SceneObject.Find("Player");
        var cam = Camera.Main;
        var movement = player is null ? null : player.GetComponent<PlayerMovement>();
        var ball = player is null ? null : player.GetComponent<Ball>();
        if (player is null || cam is null || movement is null || ball is null || !movement.IsActiveAndEnabled || Time.TimeScale == 0f)
        {
            _down = false;
            return false;
        }
        var pos = player.Transform.Position;
        _targetX = ChooseX(pos, movement.velocity, ball);
        float fingerY = Screen.Height * 0.3f;
        if (!_down)
        {
            // The finger goes down over the ball, so the kept offset is (nearly) zero.
            var at = cam!.WorldToScreenPoint(pos);
            screen = new Vector2(Math.Clamp(at.X, 1f, Screen.Width - 1f), fingerY);
            _offset = cam.ScreenToWorldPoint(new Vector3(screen, 0)).X - pos.X;
            _down = true;
            return true;
        }
        var world = new Vector3(_targetX + _offset, pos.Y, pos.Z);
        var s = cam!.WorldToScreenPoint(world);
        screen = new Vector2(Math.Clamp(s.X, 0f, Screen.Width - 1f), fingerY);
        return true;
    }

    /// <summary>Lifts the finger (the next steer presses again).</summary>
    public void Release() => _down = false;

    private float ChooseX(Vector3 ball, float velocity, Ball b)
    {
        Collect();
        var color = b.GetColor();
        bool invincible = b.Invincible;
        float radius = 0.6f * 0.45f;
        float bestX = ball.X, bestCost = float.MaxValue;
        for (float x = -FieldHalfWidth; x <= FieldHalfWidth + 1e-3f; x += SampleStep)
        {
            float cost = MathF.Abs(x - ball.X) * 0.15f;
            foreach (var block in _blocks)
            {
                var p = Predict(block.Transform, ball.Y, velocity);
                float dy = p.Y - ball.Y;
                if (dy < -0.4f || dy > LookAhead)
                {
                    continue;
                }
                float half = 0.45f * MathF.Abs(block.Transform.LossyScale.X) + radius + 0.08f;
                float dx = MathF.Abs(x - p.X);
                float near = 1f + (LookAhead - Math.Max(dy, 0f));
                if (invincible || block.GetColor() == color)
                {
                    if (dx < half)
                    {
                        cost -= 2f * near;
                    }
                }
                else if (dx < half + 0.12f)
                {
                    cost += 40f * near;
                }
            }
            foreach (var star in _stars)
            {
                var p = star.Transform.Position;
                float dy = p.Y - ball.Y;
                if (dy > 0 && dy < LookAhead && MathF.Abs(x - p.X) < 0.4f)
                {
                    cost -= star is NormalStar ? 1.5f : 3f;
                }
            }
            if (cost < bestCost)
            {
                bestCost = cost;
                bestX = x;
            }
        }
        return bestX;
    }

    // Where a moving block will be when the ball reaches its height.
    private static Vector3 Predict(Transform t, float ballY, float velocity)
    {
        var p = t.Position;
        float eta = Math.Max(0f, (p.Y - ballY) / Math.Max(velocity, 0.5f));
        var slider = t.SceneObject.GetComponent<ObstacleLeftRightMovement>();
        if (slider is not null && slider.Enabled)
        {
            float x = p.X + (slider.shouldMoveLeft ? -slider.speed : slider.speed) * eta;
            float lo = slider.startPosition, hi = slider.endPosition;
            for (int i = 0; i < 4 && (x < lo || x > hi); i++)
            {
                x = x < lo ? 2 * lo - x : 2 * hi - x;
            }
            p.X = x;
        }
        var parent = t.Parent;
        var rotor = parent is null ? null : parent.SceneObject.GetComponent<RotateTheObstacle>();
        if (rotor is not null)
        {
            var centre = parent!.Position;
            var rel = new Vector2(p.X - centre.X, p.Y - centre.Y);
            float a = rotor.rotationSpeed * eta * Mathf.Deg2Rad;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            p.X = centre.X + rel.X * c - rel.Y * s;
            p.Y = centre.Y + rel.X * s + rel.Y * c;
        }
        return p;
    }

    private void Collect()
    {
        _blocks.Clear();
        _stars.Clear();
        var roots = EngineLoop.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].CompareTag("Arena"))
            {
                CollectFrom(roots[i].Transform);
            }
        }
    }

    private void CollectFrom(Transform t)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy)
        {
            return;
        }
        var block = so.GetComponent<Obstacle>();
        if (block is not null && so.Name != PlayerCollision.GateName)
        {
            var collider = so.GetComponent<Collider2D>();
            if (collider is not null && collider.Enabled)
            {
                _blocks.Add(block);
            }
        }
        var star = so.GetComponent<Star>();
        if (star is not null)
        {
            var collider = so.GetComponent<Collider2D>();
            if (collider is not null && collider.Enabled)
            {
                _stars.Add(star);
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectFrom(t.GetChild(i));
        }
    }
}
