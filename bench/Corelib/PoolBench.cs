using System.Numerics;
using BenchmarkDotNet.Attributes;
using com.kelvane;
using Tintway.Engine;

namespace Tintway.Bench.Corelib;

/// <summary>
/// Handing out and returning an arena-sized template through the pool against creating and destroying a copy:
/// a root with six rows of five blocks (each with an inner part), a gate and six star slots, 75 objects with a
/// small component each.
/// </summary>
[MemoryDiagnoser]
public class PoolBench
{
    private HeadlessHost _host = null!;
    private SceneObject _arena = null!;

    [GlobalSetup]
    public void SetUp()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost();
        Async.ResetForTests();
        ZereDari.ResetForTests();
        new SceneObject("Pool").AddComponent<ZereDari>();
        _arena = BuildArena();
        ZereDari.Return(ZereDari.Get(_arena));
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        ZereDari.ResetForTests();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public SceneObject CreateAndDestroy()
    {
        var copy = EngineObject.Instantiate(_arena);
        EngineObject.DestroyImmediate(copy);
        return copy;
    }

    [Benchmark]
    public SceneObject PoolGetAndReturn()
    {
        var go = ZereDari.Get(_arena)!;
        ZereDari.Return(go);
        return go;
    }

    private static SceneObject BuildArena()
    {
        var root = new SceneObject("Arena");
        root.AddComponent<ArenaPart>();
        for (var r = 0; r < 6; r++)
        {
            var row = Child(root, "Row" + r, new Vector3(0, r * 2, 0));
            for (var b = 0; b < 5; b++)
            {
                var block = Child(row, "Block" + b, new Vector3(b - 2, 0, 0));
                Child(block, "Inner", Vector3.Zero);
            }
        }
        var gate = Child(root, "Gate", new Vector3(0, 13, 0));
        Child(gate, "Ring", Vector3.Zero);
        for (var s = 0; s < 6; s++)
        {
            Child(root, "Star" + s, new Vector3(s - 3, 1 + s * 2, 0));
        }
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(parent.Transform, false);
        so.Transform.LocalPosition = local;
        so.AddComponent<ArenaPart>();
        return so;
    }

    /// <summary>Stands in for the blocks' and stars' own components: a few designer fields.</summary>
    public sealed class ArenaPart : Behaviour
    {
        public float gain = 1f;
        public Color color = new(1f, 0.5f, 0.25f, 1f);
        public int row;
        public string label = "part";
    }
}
