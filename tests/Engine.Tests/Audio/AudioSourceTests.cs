/*
 * Checks how an audio source keeps time, what it tells the sound device, and how clips get their
 * sound. Each test opens a headless host, builds a source or clip, and moves time on with Step in
 * frames of 0.02 s, so nothing waits for real playback. Audio.Device is static: a test runs either
 * without a device or with FakeDevice, which records what it is told. The Audio alias is needed
 * because the last part of this namespace would otherwise hide the engine class of that name.
 */
using Tintway.Engine;

namespace Tintway.Engine.Tests.Audio;

using Audio = Tintway.Engine.Audio;

public class AudioSourceTests
{
    private sealed class FakeDevice : IAudioDevice
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Starts at −1, a gain no test here expects, so a missing Update call cannot pass for
        /// silence (0).
        /// </summary>
        public float LastGain = -1f;

        public void Play(AudioSource source, AudioClip clip, float fromSeconds) => Calls.Add("play " + clip.Name);

        public void Stop(AudioSource source) => Calls.Add("stop");

        public void Update(AudioSource source, float gain, float pitch, bool loop) => LastGain = gain;
    }

    // One second of sound at 1 kHz.
    private static AudioClip OneSecond() => AudioClip.FromPcm(new PcmData(new short[1000], 1, 1000), "Beep");

    private static AudioSource NewSource(AudioClip? clip)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// The source stops once seconds × pitch passes the clip's one second: at pitch 2, 0.45 s plays
    /// about 0.9 s of it and 0.55 s about 1.1 s; at pitch 0.5, 1.9 s plays only 0.95 s.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.9f, true)]
    [InlineData(1f, false, 1.1f, false)]
    [InlineData(2f, false, 0.45f, true)]
    [InlineData(2f, false, 0.55f, false)]
    [InlineData(0.5f, false, 1.9f, true)]
    [InlineData(1f, true, 3.5f, true)]
    public void Playing_follows_the_clip_length_the_pitch_and_the_loop_flag_without_a_device(float pitch, bool loop, float seconds, bool playing)
    {
        using var host = new HeadlessHost(openSettings: false);
        Audio.Device = null;
        var source = NewSource(OneSecond());
        source.Pitch = pitch;
        source.Loop = loop;

        source.Play();
        host.Step((int)MathF.Round(seconds * 50f), 0.02f);

        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Time_scale_does_not_slow_sound_and_a_loop_turned_off_ends_at_the_end_of_its_pass()
    {
        using var host = new HeadlessHost(openSettings: false);
        var source = NewSource(OneSecond());
        source.Loop = true;
        source.Play();
        Time.TimeScale = 0f;
        host.Step(75, 0.02f); // 1.5 s: in the second pass
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 2);

        // The position is 0.5 s here, so 20 frames bring it to 0.9 s, still inside the pass, and
        // 10 more carry it past 1 s, where it now stops instead of wrapping.
        source.Loop = false;
        host.Step(20, 0.02f);
        Assert.True(source.IsPlaying);
        host.Step(10, 0.02f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_device_hears_delayed_starts_stops_and_the_mixer_gain()
    {
        using var host = new HeadlessHost(openSettings: false);
        var device = new FakeDevice();
        Audio.Device = device;
        try
        {
            var mixer = DataAsset.Create<AudioMixer>();
            mixer.Parameters.Add(new MixerParameter { Name = "SFX", Value = -6.0206f });
            var source = NewSource(OneSecond());
            source.OutputGroup = mixer.CreateGroup("SFX", "SFX");
            source.Volume = 0.5f;

            // A source waiting for its delayed start already counts as playing, yet the device
            // hears nothing at 0.4 s and has its play call by 0.6 s.
            source.PlayDelayed(0.5f);
            Assert.True(source.IsPlaying);
            host.Step(20, 0.02f);
            Assert.Empty(device.Calls);
            host.Step(10, 0.02f);
            Assert.Equal(["play Beep"], device.Calls);
            // Source volume 0.5 times the group's gain of 0.5 (−6.0206 dB) gives 0.25.
            Assert.Equal(0.25f, device.LastGain, 3);

            mixer.SetFloat("SFX", -80f);
            host.Step(1, 0.02f);
            Assert.Equal(0f, device.LastGain);

            source.Stop();
            Assert.False(source.IsPlaying);
            Assert.Equal(["play Beep", "stop"], device.Calls);
        }
        finally
        {
            // Runs even when an assertion fails; the static device would otherwise reach into
            // later tests.
            Audio.Device = null;
        }
    }

    [Fact]
    public void A_source_without_a_clip_stays_free_and_switching_the_object_off_stops_a_source()
    {
        using var host = new HeadlessHost(openSettings: false);
        var empty = NewSource(null);
        empty.Play();
        Assert.False(empty.IsPlaying);

        SoundRecipes.Register("Test/Click", () => new PcmData(new short[4410], 1, 44100));
        var source = NewSource(AudioClip.FromRecipe("Test/Click"));
        // 4410 samples at 44100 Hz last 0.1 s, so one frame of 0.02 s cannot reach the end and the
        // stop below must come from SetActive.
        Assert.True(source.Clip!.Length > 0.05f);
        source.Play();
        host.Step(1, 0.02f);
        Assert.True(source.IsPlaying);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_names_its_sound_recipe_in_data_and_an_unknown_name_is_an_error_not_a_crash()
    {
        using var host = new HeadlessHost(openSettings: false);
        var clip = DataAsset.Create<AudioClip>();
        clip.Recipe = "NoSuchSound";
        Assert.False(clip.HasSound);
        Assert.Equal(0f, clip.Length);
        Assert.Contains(host.LogEntries, e => e.Type == LogType.Error && e.Message.Contains("NoSuchSound"));

        SoundRecipes.Register("Test/Loop", () => new PcmData(new short[22050 * 2], 1, 22050));
        var loop = AudioClip.FromRecipe("Test/Loop");
        Assert.Equal(22050, loop.Frequency);
        Assert.Equal(2f, loop.Length, 3);
    }
}
