/*
 * Tests the SoundRecipes registry, which maps names to functions that make sounds and keeps the
 * rendered result. The registry is static, so each test registers names of its own.
 */
using Tintway.Engine;

namespace Tintway.Engine.Tests.Synth;

public class SoundRecipeTests
{
    [Fact]
    public async Task Registered_sounds_render_once_are_cached_and_unknown_names_are_refused()
    {
        int renders = 0;
        SoundRecipes.Register("Test/Beep", () =>
        {
            // Counted atomically, as prewarming may render on another thread.
            Interlocked.Increment(ref renders);
            return new PcmData(new short[441], 1, 44100);
        });

        await SoundRecipes.PrewarmAsync();
        Assert.Same(SoundRecipes.Render("Test/Beep"), SoundRecipes.Render("Test/Beep"));
        Assert.Equal(1, renders);
        Assert.Contains("Test/Beep", SoundRecipes.Names);
        // Names are case-sensitive: Render throws for an unknown one, while TryRender returns
        // false.
        Assert.Throws<ArgumentException>(() => SoundRecipes.Render("test/beep"));
        Assert.False(SoundRecipes.TryRender("Nope", out _));
    }

    [Fact]
    public void Registering_a_name_again_replaces_its_sound()
    {
        SoundRecipes.Register("Test/Swap", () => new PcmData(new short[100], 1, 44100));
        Assert.Equal(100, SoundRecipes.Render("Test/Swap").FrameCount);
        SoundRecipes.Register("Test/Swap", () => new PcmData(new short[200], 1, 44100));
        // A length of 200 proves that registering again also dropped the cached 100-sample sound.
        Assert.Equal(200, SoundRecipes.Render("Test/Swap").FrameCount);
        Assert.Single(SoundRecipes.Names, n => n == "Test/Swap");
    }
}
