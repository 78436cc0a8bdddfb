using System.Numerics;
using BenchmarkDotNet.Attributes;
using mote.vs2;
using Tintway.Engine;
using VS = mote.vs2.VisualState;

namespace Tintway.Bench.VisualStates;

/// <summary>A component with a colour and a number for the visual states to drive.</summary>
public sealed class BenchTarget : Behaviour
{
    public Color tint;
    public float alpha;
}

/// <summary>
/// 1,000 visual states, each tweening 4 properties (a scale vector, a position component through a
/// copied value, a colour and a number) back and forth: the cost of one frame of tweens, and of one
/// whole engine frame around them.
/// </summary>
[MemoryDiagnoser]
public class VisualStateBench
{
    private const int Count = 1000;
    private HeadlessHost _host = null!;
    private VisualStateHelper _hub = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost(openSettings: false);
        for (var i = 0; i < Count; i++)
        {
            var go = new SceneObject("vs" + i);
            var target = go.AddComponent<BenchTarget>();
            var vs = go.AddComponent<VS>();
            vs.stateNames.AddRange(["off", "on"]);
            vs.useAnim = true;
            vs.animTime = 0.5f + (i % 7) * 0.1f; // loop ends spread over frames
            vs.loopType = mote.vs2.LoopType.Pingpong;
            vs.easeType = EaseType.easeInOutQuad;
            vs.listValue.Add(Record(go.Transform, "m_LocalScale", """{"x":1,"y":1,"z":1}""", """{"x":2,"y":2,"z":1}"""));
            vs.listValue.Add(Single(go.Transform, "m_LocalPosition.x", "0", "3.5"));
            vs.listValue.Add(Record(target, "tint", """{"r":1,"g":1,"b":1,"a":1}""", """{"r":1,"g":0,"b":0,"a":0.5}"""));
            vs.listValue.Add(Single(target, "alpha", "0", "1"));
        }
        _host.Step(1, 1 / 60f);
        foreach (var vs in EngineObject.FindObjectsOfType<VS>())
        {
            vs.SetState(1);
        }
        _hub = VisualStateHelper.Instance;
        // Reach steady state: every buffer grown, every accessor made, several loop ends passed.
        _host.Step(240, 1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static VSPropertyBase Single(EngineObject target, string path, params string[] values)
    {
        var p = new VSPropertyBase { target = target, property = path };
        foreach (var v in values)
        {
            p.stateValues.Add(new PropertyItem(v));
        }
        return p;
    }

    private static VSPropertyBase Record(EngineObject target, string path, params string[] values)
    {
        var p = Single(target, path, values);
        p.isStructValue = true;
        return p;
    }

    /// <summary>One frame of the hub: 1,000 tweens × 4 properties.</summary>
    [Benchmark]
    public void TweenFrame() => _hub.OnUpdate.Invoke();

    /// <summary>One whole headless engine frame of 1/60 s with the same tweens.</summary>
    [Benchmark]
    public void EngineFrame() => _host.Step(1, 1 / 60f);
}
