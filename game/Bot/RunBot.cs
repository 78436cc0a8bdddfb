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
    private const float FieldHalfWidth = 2.6f;
    private const float SampleStep = 0.15f;
    private const int Steps = 20;
    private const float StepSeconds = 0.08f;

    private readonly List<Obstacle> _blocks = new();
    private readonly List<Star> _stars = new();
    private Vector3[] _future = new Vector3[64 * Steps];
    private bool[] _good = new bool[64];
    private bool[] _hit = new bool[64];
    private float[] _half = new float[64];
    // Where each star is and what taking it is worth, read once per plan (stars do not move within a frame).
    private Vector2[] _starAt = new Vector2[16];
    private float[] _starGain = new float[16];
    private bool _down;
    private float _offset;
    private float _targetX;

    private SceneObject? _player;

    /// <summary>
    /// The active ball named "Player", as <see cref="SceneObject.Find"/> gives it; the scene is searched only
    /// when the one found before is gone, hidden or renamed (a search walks every object, every frame).
    /// </summary>
    private SceneObject? FindPlayer()
    {
        if (_player == null || !_player.ActiveInHierarchy || _player.Name != "Player")
        {
            _player = SceneObject.Find("Player");
        }
        return _player;
    }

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
        var player = FindPlayer();
        var cam = Camera.Main;
        var movement = player == null ? null : player.GetComponent<PlayerMovement>();
        var ball = player == null ? null : player.GetComponent<Ball>();
        if (player == null || cam == null || movement == null || ball == null || !movement.IsActiveAndEnabled || Time.TimeScale == 0f)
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
            var at = cam.WorldToScreenPoint(pos);
            screen = new Vector2(Math.Clamp(at.X, 1f, Screen.Width - 1f), fingerY);
            _offset = cam.ScreenToWorldPoint(new Vector3(screen, 0)).X - pos.X;
            _down = true;
            return true;
        }
        var world = new Vector3(_targetX + _offset, pos.Y, pos.Z);
        var s = cam.WorldToScreenPoint(world);
        screen = new Vector2(Math.Clamp(s.X, 0f, Screen.Width - 1f), fingerY);
        return true;
    }

    /// <summary>Lifts the finger (the next steer presses again).</summary>
    public void Release() => _down = false;

    private float ChooseX(Vector3 ball, float velocity, Ball b)
    {
        Collect(ball.Y - 2f, ball.Y + velocity * Steps * StepSeconds + 2.5f);
        var color = b.GetColor();
        bool invincible = b.Invincible;
        float radius = b.ContactRadius;
        int blocks = _blocks.Count;
        if (_future.Length < blocks * Steps)
        {
            _future = new Vector3[blocks * Steps * 2];
            _good = new bool[blocks * 2];
            _hit = new bool[blocks * 2];
            _half = new float[blocks * 2];
        }
        // Where every block will be at each future moment (moving and turning ones too).
        for (int i = 0; i < blocks; i++)
        {
            var block = _blocks[i];
            var t = block.Transform;
            _good[i] = invincible || block.GetColor() == color;
            _half[i] = 0.45f * MathF.Abs(t.LossyScale.X);
            var p = t.Position;
            var slider = t.SceneObject.GetComponent<ObstacleLeftRightMovement>();
            var parent = t.Parent;
            var rotor = parent == null ? null : parent.SceneObject.GetComponent<RotateTheObstacle>();
            var centre = rotor != null ? rotor.Transform.Position : default;
            for (int k = 0; k < Steps; k++)
            {
                _future[i * Steps + k] = Predict(p, slider, rotor, centre, (k + 1) * StepSeconds);
            }
        }
        int stars = _stars.Count;
        if (_starAt.Length < stars)
        {
            _starAt = new Vector2[stars * 2];
            _starGain = new float[stars * 2];
        }
        for (int j = 0; j < stars; j++)
        {
            var star = _stars[j];
            var at = star.Transform.Position;
            _starAt[j] = new Vector2(at.X, at.Y);
            _starGain[j] = star is NormalStar ? 0.6f : 1.5f;
        }
        float bestX = ball.X, bestCost = float.MaxValue;
        for (float x = -FieldHalfWidth; x <= FieldHalfWidth + 1e-3f; x += SampleStep)
        {
            float cost = MathF.Abs(x - ball.X) * 0.3f + Simulate(ball, x, velocity, radius, blocks);
            if (cost < bestCost)
            {
                bestCost = cost;
                bestX = x;
            }
        }
        return bestX;
    }

    // The cost of heading for x: the ball's path over the next moments against every block's path.
    private float Simulate(Vector3 ball, float x, float velocity, float radius, int blocks)
    {
        float cost = 0f;
        for (int i = 0; i < blocks; i++)
        {
            _hit[i] = false;
        }
        float prevX = ball.X, prevY = ball.Y;
        for (int k = 0; k < Steps; k++)
        {
            float t = (k + 1) * StepSeconds;
            float bx = x + (ball.X - x) * MathF.Pow(0.7f, t / 0.02f);
            float by = ball.Y + velocity * t;
            float weight = 1f / (1f + t);
            // The ball sweeps from the previous sample to this one: test the whole stretch.
            float sweepLo = MathF.Min(prevX, bx), sweepHi = MathF.Max(prevX, bx);
            for (int i = 0; i < blocks; i++)
            {
                if (_hit[i])
                {
                    continue;
                }
                var p = _future[i * Steps + k];
                float reach = _half[i] + radius + (_good[i] ? -0.05f : 0.12f);
                bool acrossX = p.X + reach > sweepLo && p.X - reach < sweepHi;
                bool acrossY = p.Y + reach > prevY && p.Y - reach < by;
                if (_good[i] ? MathF.Abs(bx - p.X) < reach && MathF.Abs(by - p.Y) < reach : acrossX && acrossY)
                {
                    _hit[i] = true;
                    if (!_good[i])
                    {
                        // A wrong colour ends the run: nothing after it counts.
                        return cost + 200f * weight;
                    }
                    cost -= 6f * weight;
                }
            }
            prevX = bx;
            prevY = by;
            for (int j = 0; j < _stars.Count; j++)
            {
                var p = _starAt[j];
                if (MathF.Abs(bx - p.X) < 0.45f && MathF.Abs(by - p.Y) < 0.45f)
                {
                    cost -= _starGain[j] * weight;
                }
            }
        }
        return cost;
    }

    // Where a moving or turning block, now at p, will be after t seconds.
    private static Vector3 Predict(Vector3 p, ObstacleLeftRightMovement? slider, RotateTheObstacle? rotor, Vector3 centre, float seconds)
    {
        if (slider != null && slider.Enabled)
        {
            float x = p.X + (slider.shouldMoveLeft ? -slider.speed : slider.speed) * seconds;
            float lo = slider.startPosition, hi = slider.endPosition;
            for (int i = 0; i < 4 && (x < lo || x > hi); i++)
            {
                x = x < lo ? 2 * lo - x : 2 * hi - x;
            }
            p.X = x;
        }
        if (rotor != null)
        {
            float rx = p.X - centre.X, ry = p.Y - centre.Y;
            float a = rotor.rotationSpeed * seconds * Mathf.Deg2Rad;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            p.X = centre.X + rx * c - ry * s;
            p.Y = centre.Y + rx * s + ry * c;
        }
        return p;
    }

    private void Collect(float low, float high)
    {
        _blocks.Clear();
        _stars.Clear();
        var roots = EngineLoop.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].CompareTag("Arena"))
            {
                CollectFrom(roots[i].Transform, low, high);
            }
        }
    }

    private void CollectFrom(Transform t, float low, float high)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy)
        {
            return;
        }
        float y = t.Position.Y;
        var block = so.GetComponent<Obstacle>();
        if (block != null && so.Name != PlayerCollision.GateName && y > low && y < high)
        {
            var collider = so.GetComponent<Collider2D>();
            if (collider != null && collider.Enabled)
            {
                _blocks.Add(block);
            }
        }
        var star = so.GetComponent<Star>();
        if (star != null && y > low && y < high)
        {
            var collider = so.GetComponent<Collider2D>();
            if (collider != null && collider.Enabled)
            {
                _stars.Add(star);
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectFrom(t.GetChild(i), low, high);
        }
    }
}
