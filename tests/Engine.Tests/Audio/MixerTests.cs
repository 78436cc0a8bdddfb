/*
 * Checks the step from decibels to linear gain, and that mixer groups take their gain from a named
 * parameter of their mixer. The first test works on the static conversions alone. The second
 * writes a mixer and two groups as JSON to a temporary folder, loads them through Resources, then
 * changes a parameter on the mixer and reads the effect on the group.
 */
using Tintway.Engine;

namespace Tintway.Engine.Tests.Audio;

public class MixerTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 0.000101158f)]
    public void Decibels_map_to_linear_gain_with_minus_80_as_silence(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 5);
        // Going back works only for a gain above 0: −80 dB and −120 dB both give 0, so the
        // decibels can't be recovered from it.
        if (gain > 0f)
        {
            Assert.Equal(db, AudioMixer.GainToDecibels(gain), 3);
        }
    }

    [Fact]
    public void Mixer_and_groups_load_from_json_and_the_exposed_parameters_drive_the_group_gain()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tintway-mixer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Audio"));
        File.WriteAllText(Path.Combine(dir, "Audio", "Master.json"), """{"$type":"AudioMixer","Parameters":[{"Name":"BGM","Value":0},{"Name":"SFX","Value":-6.0206}]}""");
        File.WriteAllText(Path.Combine(dir, "Audio", "Music.json"), """{"$type":"AudioMixerGroup","Mixer":{"asset":"Audio/Master"},"VolumeParameter":"BGM"}""");
        File.WriteAllText(Path.Combine(dir, "Audio", "SFX.json"), """{"$type":"AudioMixerGroup","Mixer":{"asset":"Audio/Master"},"VolumeParameter":"SFX"}""");
        try
        {
            // The files must exist before the host opens their folder. Declared inside the try,
            // the host is also disposed before the finally block deletes that folder.
            using var host = new HeadlessHost(openSettings: false, assetsDirectory: dir);
            var sfx = Resources.Load<AudioMixerGroup>("Audio/SFX")!;
            var music = Resources.Load<AudioMixerGroup>("Audio/Music")!;
            var mixer = Resources.Load<AudioMixer>("Audio/Master")!;

            // Loading a group brings in the mixer it refers to, and a later load by path yields
            // that same instance; SetFloat below relies on this to reach the group.
            Assert.Same(mixer, sfx.Mixer);
            Assert.Equal(["Music", "SFX"], mixer.Groups.Select(g => g.Name).Order());
            Assert.Equal(0.5f, sfx.EffectiveGain, 4);
            Assert.Equal(1f, music.EffectiveGain, 4);

            Assert.True(mixer.SetFloat("BGM", -80f));
            Assert.Equal(0f, music.EffectiveGain);
            Assert.True(mixer.GetFloat("BGM", out var db));
            Assert.Equal(-80f, db);

            Assert.False(mixer.SetFloat("Voice", 0f));
            Assert.False(mixer.GetFloat("Voice", out _));
            Assert.Contains(host.LogEntries, e => e.Type == LogType.Warning && e.Message.Contains("Voice"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
