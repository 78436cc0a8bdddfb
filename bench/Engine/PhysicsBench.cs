using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintway.Engine;
using Tintway.Engine.Physics;

namespace Tintway.Bench.Engine;

/// <summary>
/// One physics step with one moving ball and 300 box and circle triggers (two arenas' worth), of which
/// <see cref="Turning"/> are turned by their transform every step, as rotating obstacles are.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private HeadlessHost? _host;
    private Rigidbody2D? _ball;
    private readonly List<Transform> _turning = new();
    private int _step;

    [Params(0, 30)]
    public int Turning { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        AetherPhysics.Install();
        _host = new HeadlessHost(openSettings: false);
        var ball = new SceneObject("Ball");
        _ball = ball.AddComponent<Rigidbody2D>();
        var c = ball.AddComponent<CircleCollider2D>();
        c.Radius = 0.6f;
        c.IsTrigger = true;
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject("Obstacle" + i);
            // 10 columns across the view, 30 rows over two arenas of 15 units.
            o.Transform.Position = new Vector3(-4.5f + (i % 10), (i / 10) * 1f, 0f);
            if (i % 4 == 3)
            {
                o.AddComponent<CircleCollider2D>().Radius = 0.3f;
            }
            else
            {
                o.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.4f);
            }
            o.GetComponent<Collider2D>()!.IsTrigger = true;
            if (_turning.Count < Turning && i % 10 == 5)
            {
                _turning.Add(o.Transform);
            }
        }
        for (int i = 0; _turning.Count < Turning; i++)
        {
            _turning.Add(SceneObject.Find("Obstacle" + i)!.Transform);
        }
        Physics2D.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Step()
    {
        _step++;
        // Climb through both arenas and start again, crossing the columns on the way.
        float y = (_step % 600) * 0.05f;
        _ball!.MovePosition(new Vector2(MathF.Sin(_step * 0.05f) * 4f, y));
        for (int i = 0; i < _turning.Count; i++)
        {
            _turning[i].LocalRotation = Mathf.RotationZ(_step * 3f + i);
        }
        Physics2D.Step(0.02f);
    }
}
