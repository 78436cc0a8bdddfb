/*
 * Measures one step of the tween engine and one build of the UI draw list over a scene that Setup
 * fills once. The tweens and the canvas live in shared engine state (Tweens, UIDrawList.Shared),
 * so the benchmarks take no arguments and need the headless host to exist first. Setup also runs
 * both operations a few times, which keeps first-use work out of the timings.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintway.Engine;

namespace Tintway.Bench.Engine;

/// <summary>
/// One tween phase with 200 running tweens (scale yo-yos, local x loops, colour fades, count-ups and
/// Catmull-Rom paths, all endless), and one UI draw-list walk of a 60-control canvas. Both should
/// allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost(openSettings: false);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < 200; i++)
        {
            var so = new SceneObject("T" + i);
            var t = so.Transform;
            // The remainder deals out five kinds evenly, 40 tweens of each; i = 7 gives 7 % 5 = 2,
            // a colour fade.
            switch (i % 5)
            {
                case 0:
                    // A loop count of -1 never finishes, so the load stays at 200 tweens however
                    // many steps the benchmark runs.
                    t.TweenScale(0.75f, 0.5f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.TweenLocalMoveX(3f, 0.3f).SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutSine);
                    break;
                // The fade needs an image, so it runs on a second object under the canvas; these
                // 40 images and the label are what the draw list walks.
                case 2:
                    var rt = new SceneObject("I" + i).UseRectTransform();
                    rt.SetParent(canvas.Transform, false);
                    var image = rt.SceneObject.AddComponent<Image>();
                    image.TweenAlpha(0.2f, 0.3f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 3:
                    int shown = 0;
                    Tweens.Integer(0, 1000, 0.5f, v => shown = v).SetLoops(-1, LoopType.Restart).SetTarget(so);
                    _ = shown;
                    break;
                default:
                    t.TweenLocalPath(new[] { new Vector3(1, 2, 0), new Vector3(4, -1, 0) }, 0.8f).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        var label = new SceneObject("Label").UseRectTransform();
        label.SetParent(canvas.Transform, false);
        label.SceneObject.AddComponent<TextLabel>().Text = "1234<sprite=0>";
        // Warm up: every tween started, every array grown.
        for (int i = 0; i < 3; i++)
        {
            Tweens.Step(1f / 60f);
            UIDrawList.Shared.Build();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Step200Tweens() => Tweens.Step(1f / 60f);

    [Benchmark]
    public int BuildUIDrawList()
    {
        UIDrawList.Shared.Build();
        return UIDrawList.Shared.Count;
    }
}
