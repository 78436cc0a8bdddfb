using System.Collections;
using BenchmarkDotNet.Attributes;
using Tintway.Engine;

namespace Tintway.Bench.Engine;

/// <summary>A behaviour whose frame calls do nothing: the loop's own cost.</summary>
public sealed class EmptyFrameCalls : Behaviour
{
    protected override void FixedUpdate()
    {
    }

    protected override void Update()
    {
    }

    protected override void LateUpdate()
    {
    }
}

/// <summary>A behaviour with a routine that waits one frame, forever.</summary>
public sealed class FrameWaiter : Behaviour
{
    protected override void Start() => StartRoutine(Loop());

    private static IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
        }
    }
}

/// <summary>The frame loop's cost with 1,000 behaviours, and what it allocates per frame.</summary>
[MemoryDiagnoser]
public class FrameStepBench
{
    private HeadlessHost _host = null!;

    [Params("EmptyFrameCalls", "FrameWaiter")]
    public string Kind = "EmptyFrameCalls";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(openSettings: false);
        Log.WriteToConsole = false;
        for (int i = 0; i < 1000; i++)
        {
            var so = new SceneObject("B" + i);
            if (Kind == "EmptyFrameCalls")
            {
                so.AddComponent<EmptyFrameCalls>();
            }
            else
            {
                so.AddComponent<FrameWaiter>();
            }
        }
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame of 1/60 s (no fixed step or one, as the accumulator allows).</summary>
    [Benchmark]
    public void Frame() => EngineLoop.Step(1f / 60f);
}

/// <summary>Copying a template of 200 objects and 400 components into the scene.</summary>
[MemoryDiagnoser]
public class InstantiateBench
{
    private HeadlessHost _host = null!;
    private SceneObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(openSettings: false);
        Log.WriteToConsole = false;
        var root = new SceneObject("Arena");
        for (int i = 0; i < 199; i++)
        {
            var child = new SceneObject("Block" + i);
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<EmptyFrameCalls>();
            child.AddComponent<FrameWaiter>();
        }
        root.AddComponent<EmptyFrameCalls>();
        root.AddComponent<EmptyFrameCalls>();
        root.SetActive(false);
        _template = root;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public SceneObject Instantiate()
    {
        var copy = EngineObject.Instantiate(_template);
        copy.SetActive(true);
        EngineObject.DestroyImmediate(copy);
        return copy;
    }
}
