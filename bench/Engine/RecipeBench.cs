using BenchmarkDotNet.Attributes;
using Tintway.Engine;

namespace Tintway.Bench.Engine;

/// <summary>Start-up cost of the code-made art and sound: the music loop, all effects, all built-in sprites.</summary>
[MemoryDiagnoser]
public class RecipeBench
{
    [Benchmark]
    public PcmData MusicLoop() => Tintway.MusicLoop.Render();

    [Benchmark]
    public int AllEffects()
    {
        var frames = 0;
        foreach (var render in EffectSounds.All.Values)
        {
            frames += render().FrameCount;
        }

        return frames;
    }

    [Benchmark]
    public int AllBuiltInSprites()
    {
        SpriteRecipes.ClearCache();
        var pixels = 0;
        foreach (var name in SpriteRecipes.BuiltInNames)
        {
            pixels += SpriteRecipes.Render(name).Width;
        }

        return pixels;
    }
}
