using Tintway.Engine;

namespace Tintway.Engine.Tests.Synth;

public class SoundRecipeTests
{
    public static TheoryData<string> GameNames => new()
    {
        "ButtonSound", "DeniedSound", "StarCollectSound", "ObstacleDestorySound", "ExplosionSound", "ArenaCompleteSound", "ShopSound",
    };

    [Theory]
    [MemberData(nameof(GameNames))]
    public void Every_effect_the_game_plays_exists_and_is_short_audible_and_unclipped(string name)
    {
        var pcm = SoundRecipes.Render(name);

        Assert.InRange(pcm.LengthSeconds, 0.05f, 1.5f);
        Assert.InRange(pcm.PeakLevel, 0.3f, 0.95f);
        Assert.Equal(44100, pcm.SampleRate);
        // Starts and ends at silence: no click when the effect starts or stops.
        Assert.InRange(Math.Abs((int)pcm.Samples[0]), 0, 100);
        Assert.InRange(Math.Abs((int)pcm.Samples[^1]), 0, 300);
    }

    [Fact]
    public void Music_is_a_loop_of_at_least_30_seconds_that_joins_without_a_click()
    {
        var pcm = SoundRecipes.Render(SoundRecipes.Music);
        var s = pcm.Samples;

        Assert.True(pcm.LengthSeconds >= 30f, $"{pcm.LengthSeconds} s");
        Assert.InRange(pcm.PeakLevel, 0.5f, 0.95f);
        // The jump from the last sample back to the first is no bigger than an ordinary step inside the loop.
        var steps = Enumerable.Range(1, s.Length - 1).Select(i => Math.Abs(s[i] - s[i - 1])).Order().ToArray();
        var typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(s[^1] - s[0]) <= typical, $"seam {Math.Abs(s[^1] - s[0])} vs 99th percentile step {typical}");
        Assert.True(Math.Abs(s[^1] - s[0]) < 1000);
        // ... and the sound does not fade out towards the end: the last and first seconds are equally loud.
        double Rms(int from, int count) => Math.Sqrt(s.Skip(from).Take(count).Average(v => (double)v * v));
        var rate = pcm.SampleRate;
        Assert.InRange(Rms(s.Length - rate, rate) / Rms(0, rate), 0.5, 2.0);
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        Assert.Equal(MusicLoop.Render().Samples, MusicLoop.Render().Samples);
        foreach (var (name, render) in EffectSounds.All)
        {
            Assert.True(render().Samples.AsSpan().SequenceEqual(render().Samples), name);
        }
    }

    [Fact]
    public void Sounds_are_cached_and_unknown_names_refused()
    {
        Assert.Same(SoundRecipes.Render("ButtonSound"), SoundRecipes.Render("ButtonSound"));
        Assert.Throws<ArgumentException>(() => SoundRecipes.Render("buttonsound"));
        Assert.False(SoundRecipes.TryRender("Nope", out _));
        Assert.Contains("BGM", SoundRecipes.Names);
    }

    [Fact]
    public async Task Prewarm_renders_every_sound_in_the_background()
    {
        await SoundRecipes.PrewarmAsync();
        Assert.All(SoundRecipes.Names, n => Assert.True(SoundRecipes.Render(n).FrameCount > 0));
    }
}
