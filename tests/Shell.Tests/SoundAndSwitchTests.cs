/*
 * Drives the shell's sound, settings and main menu through a ShellFixture made fresh in each test
 * that needs one, then reads the results back from scene objects and stored data. The switch test
 * works lower down: it builds a canvas, track and knob by hand on a HeadlessHost and fills the
 * switch's non-public fields through Set. Time is advanced by explicit steps, and each check
 * builds on the state left by the lines before it, so the order within a test matters.
 */
using System.Numerics;
using System.Reflection;
using Tintway.Engine;

namespace Tintway.Shell.Tests;

/// <summary>Effect sources are reused; muted effects take no source; the music is not restarted; the settings switch.</summary>
public sealed class SoundAndSwitchTests
{
    [Fact]
    public void Effects_reuse_free_sources_and_a_muted_effect_takes_none()
    {
        using var f = new ShellFixture("none");
        var sound = SoundManager.Instance;
        int before = sound.EffectSources.Count;
        Assert.Equal(0, before);
        sound.PlayVFXMusic("StarCollectSound", 1f);
        sound.PlayVFXMusic("ExplosionSound", 1f);
        Assert.Equal(2, sound.EffectSources.Count);
        // Kept to check reuse by identity: once both clips are over, ButtonSound must land in this
        // same source at index 0 instead of growing the list to 3.
        var first = sound.EffectSources[0];
        f.Step(4f);                                      // both have finished
        sound.PlayVFXMusic("ButtonSound", 1f);
        Assert.Equal(2, sound.EffectSources.Count);
        Assert.Same(first, sound.EffectSources[0]);
        Assert.Equal("ButtonSound", first.Clip!.Name);

        // Gives the button sound time to end before muting, so that a source found playing below
        // would come from the three muted calls.
        f.Step(1f);
        f.Data.ToggleSFX();
        sound.PlayVFXMusic("ButtonSound", 1f);
        sound.PlayVFXMusic("ButtonSound", 1f);
        sound.PlayVFXMusic("ButtonSound", 1f);
        Assert.Equal(2, sound.EffectSources.Count);
        Assert.DoesNotContain(sound.EffectSources, s => s.IsPlaying);

        // Effects are still muted here, so an unknown name is reported even when nothing would be
        // heard. It ends in a logged error, not an exception.
        sound.PlayVFXMusic("NoSuchSound", 1f);
        Assert.Contains("Can't found audio", f.Messages(LogType.Error));
    }

    [Fact]
    public void The_music_keeps_playing_when_asked_again_and_plays_on_silently_when_muted()
    {
        using var f = new ShellFixture("none");
        var music = SoundManager.Instance.MusicSource;
        Assert.True(music.IsPlaying);
        Assert.Equal(0.5f, music.Volume);
        // The test steps 3 seconds in all, so with a clip of at least 30 the position can only
        // grow and never reaches the end.
        Assert.True(music.Clip!.Length >= 30f);
        f.Step(2f);
        float at = music.Time;
        SoundManager.Instance.PlayBGMusic("BGM", 0.5f);
        Assert.Equal(at, music.Time);
        // Muting works on the gain and not on playback: the position passes the remembered one
        // while the gain is 0, and a second toggle brings the sound back further along.
        f.Data.ToggleBGM();
        f.Step(1f);
        Assert.True(music.IsPlaying);
        Assert.True(music.Time > at);
        Assert.Equal(0f, music.EffectiveGain);
        f.Data.ToggleBGM();
        Assert.True(music.EffectiveGain > 0f);
    }

    [Fact]
    public void The_switch_shows_a_state_at_once_and_animates_a_flip()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var track = new SceneObject("Track");
        track.UseRectTransform().SetParent(canvas.Transform, false);
        var background = track.AddComponent<Image>();
        var knob = new SceneObject("Knob");
        var kr = knob.UseRectTransform();
        kr.SetParent(track.Transform, false);
        kr.SizeDelta = new Vector2(40, 40);
        // X 10 is the off place and 50 the on place the checks expect. Y is given a value other
        // than zero to show that the switch leaves it alone.
        kr.LocalPosition = new Vector3(10, 3, 0);
        var toggle = track.AddComponent<SliderToggle>();
        var off = new Color(0.3f, 0.3f, 0.3f, 1);
        var on = new Color(0.2f, 0.8f, 0.4f, 1);
        Set(toggle, "_slideArea", kr);
        Set(toggle, "_background", background);
        Set(toggle, "_untoggledColor", off);
        Set(toggle, "_toggledColor", on);

        // No step follows before the checks, so Setup has to place the knob and the colour itself,
        // without animation.
        toggle.Setup(true);
        Assert.Equal(50f, kr.LocalPosition.X);
        Assert.Equal(3f, kr.LocalPosition.Y);
        Assert.Equal(on, background.Color);

        toggle.Toggle();
        // Six steps make 0.12 seconds, which must fall inside the flip, so the knob is strictly
        // between its two places. The 30 steps further down make 0.6 seconds, enough for the way
        // back to end.
        host.Step(6, 0.02f);
        Assert.InRange(kr.LocalPosition.X, 10.01f, 49.99f);
        toggle.Toggle();                                // back before the first flip ends
        host.Step(30, 0.02f);
        Assert.True(toggle.Toggled);
        Assert.Equal(50f, kr.LocalPosition.X, 3);
        Assert.Equal(on, background.Color);

        track.SetActive(false);                         // a hidden panel puts the knob in the off place
        Assert.Equal(10f, kr.LocalPosition.X);
        track.SetActive(true);
        toggle.Setup(false);
        Assert.Equal(10f, kr.LocalPosition.X);
        Assert.Equal(off, background.Color);
    }

    /// <summary>
    /// The second and third values are the pictures before and after the first tap, whatever the
    /// parameter names say; that is why the row that starts off lists its off picture first.
    /// </summary>
    [Theory]
    [InlineData("MusicRow", "Music", "MusicOff")]
    [InlineData("SoundRow", "Sound", "Muted")]
    [InlineData("VibrationRow", "Vibration", "VibrationOff")]
    [InlineData("SymbolsRow", "SymbolsOff", "Symbols")]         // off on a fresh start
    [InlineData("GhostRow", "Ghost", "GhostOff")]
    public void A_settings_icon_shows_its_off_picture_while_its_switch_is_off(string row, string on, string off)
    {
        using var f = new ShellFixture("none");
        f.Tap("MainMenu/Settings");
        var icon = f.Find("SettingsMenu/" + row + "/Icon").GetComponent<Image>()!;
        // Pictures are compared by reference, so this relies on repeated loads of one path giving
        // the same Sprite.
        Sprite Picture(string name) => Resources.Load<Sprite>("Sprites/UI/Icon" + name)!;
        Assert.Same(Picture(on), icon.Sprite);
        f.Tap("SettingsMenu/" + row + "/Switch");
        Assert.Same(Picture(off), icon.Sprite);
        f.Tap("SettingsMenu/Back");
        f.Tap("MainMenu/Settings");                             // shown again as stored
        Assert.Same(Picture(off), icon.Sprite);
        f.Tap("SettingsMenu/" + row + "/Switch");
        Assert.Same(Picture(on), icon.Sprite);
    }

    [Fact]
    public void The_vibration_switch_says_no_device_here_can_vibrate_and_still_stores_its_setting()
    {
        using var f = new ShellFixture("none");
        Assert.False(Vibration.DeviceAvailable);
        f.Tap("MainMenu/Settings");
        var note = f.Find("SettingsMenu/VibrationRow/Note");
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal("No device here can vibrate", note.GetComponent<TextLabel>()!.Text);
        bool before = f.Data.Data.Vibration;
        f.Tap("SettingsMenu/VibrationRow/Switch");
        Assert.Equal(!before, f.Data.Data.Vibration);
    }

    [Fact]
    public void The_main_menu_moves_its_ball_gently_and_its_title_through_the_palette()
    {
        using var f = new ShellFixture("none");
        var ball = f.Find("MainMenu/Ball");
        var title = f.Find("MainMenu/Title").GetComponent<TextLabel>()!;
        var scales = new HashSet<float>();
        var heights = new HashSet<float>();
        var colours = new HashSet<Color>();
        // Samples 3 seconds in 12 steps. Values are rounded before they enter the sets, so that
        // tiny float differences do not count as movement.
        for (int i = 0; i < 12; i++)
        {
            f.Step(0.25f);
            scales.Add(MathF.Round(ball.Transform.LocalScale.X, 3));
            heights.Add(MathF.Round(ball.RectTransform!.AnchoredPosition.Y, 1));
            colours.Add(title.Color);
        }
        // More than 3 different values prove movement; the limits sit one rounding unit above a
        // scale of 1.06 and a height range of 28.
        Assert.True(scales.Count > 3 && scales.All(s => s >= 1f && s <= 1.061f), string.Join(", ", scales));
        Assert.True(heights.Count > 3 && heights.Max() - heights.Min() <= 28.1f, string.Join(", ", heights));
        Assert.True(colours.Count > 3);
        f.Tap("MainMenu/Stats");                                // hidden: back at rest
        Assert.Equal(1f, ball.Transform.LocalScale.X);
        Assert.Equal(215f, ball.RectTransform!.AnchoredPosition.Y);
    }

    /// <summary>
    /// Finds fields by name at run time: renaming one in the switch still compiles, but the lookup
    /// then gives null and the test fails here. Private fields of a base class are not found
    /// either.
    /// </summary>
    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);
}
