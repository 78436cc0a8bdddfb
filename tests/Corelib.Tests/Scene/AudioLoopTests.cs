using com.kelvane;
using Corelib.Tests.Scheduler;
using Tintway.Engine;

namespace Corelib.Tests.Scene;

public class AudioLoopTests : KelvWorld
{
    // A silent clip of half a second.
    private static AudioClip HalfSecond() => AudioClip.FromPcm(new PcmData(new short[22050], 1, 44100), "half");

    private (AudioLoop Loop, AudioSource Source) AddLoop(Action<AudioLoop> setUp)
    {
        var so = new SceneObject("Ambience");
        so.SetActive(false);
        var source = so.AddComponent<AudioSource>();
        source.Clip = HalfSecond();
        var loop = so.AddComponent<AudioLoop>();
        loop.source = source;
        setUp(loop);
        so.SetActive(true);
        return (loop, source);
    }

    // Times at which the source went from silent to playing, and back, sampled once per frame.
    private (List<float> Starts, List<float> Stops) Watch(AudioSource source, float seconds)
    {
        var starts = new List<float>();
        var stops = new List<float>();
        var was = source.IsPlaying;
        if (was)
        {
            starts.Add(Time.TimeSinceStart);
        }
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            Step();
            if (source.IsPlaying != was)
            {
                was = source.IsPlaying;
                (was ? starts : stops).Add(Time.TimeSinceStart);
            }
        }
        return (starts, stops);
    }

    [Fact]
    public void Without_loops_each_pass_plays_the_clip_once_and_pauses_exactly_the_fixed_delay()
    {
        var (_, source) = AddLoop(l =>
        {
            l.firstDelay = 1f;
            l.delayMin = 2f;
            l.delayMax = 2f;
        });
        var (starts, stops) = Watch(source, 10f);
        Assert.False(source.Loop);
        Assert.InRange(starts[0], 1f - Frame, 1f + Frame);
        Assert.True(starts.Count >= 3);
        for (var i = 0; i + 1 < starts.Count; i++)
        {
            // The clip plays half a second, then the pause before the next pass is 2 seconds (give or take the frame that notices the end).
            Assert.InRange(stops[i] - starts[i], 0.5f - Frame, 0.5f + Frame);
            Assert.InRange(starts[i + 1] - stops[i], 2f - Frame, 2f + 2 * Frame);
        }
    }

    [Fact]
    public void A_pass_with_loops_holds_the_loop_flag_for_that_many_clip_lengths()
    {
        var (_, source) = AddLoop(l =>
        {
            l.firstDelay = 0f;
            l.delayMin = 100f;
            l.delayMax = 100f;
            l.loopMin = 3;
            l.loopMax = 4;
        });
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Step((int)(1.44f / Frame));
        Assert.True(source.Loop);
        Assert.True(source.IsPlaying);
        var (_, stops) = Watch(source, 1f);
        Assert.False(source.Loop);
        Assert.Single(stops);
        // Three clip lengths of looping, then at most the end of the clip under way.
        Assert.InRange(stops[0], 1.5f - Frame, 2f + Frame);
    }

    [Fact]
    public void Enabling_again_restarts_the_loop_instead_of_adding_a_second_one()
    {
        var (loop, source) = AddLoop(l =>
        {
            l.firstDelay = 0.5f;
            l.delayMin = 5f;
            l.delayMax = 5f;
        });
        Step((int)MathF.Round(0.2f / Frame));
        loop.Enabled = false;
        loop.Enabled = true;
        var (starts, _) = Watch(source, 2f);
        // Only the loop started at 0.2 s plays, at 0.7 s; the first one would have played at 0.5 s.
        var start = Assert.Single(starts);
        Assert.InRange(start, 0.7f - Frame, 0.7f + Frame);
    }
}
