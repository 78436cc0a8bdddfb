/*
 * Plays the shell through ShellFixture with stepped frames, crashes and taps, then reads scene
 * objects to check what the player would see. Each test builds its own fixture and disposes it at
 * the end, but score, settings and managers are reached through statics, so values must be set
 * before the step that uses them. The run-end tests share one path: play, crash, step until the
 * card is up, then inspect it. The settings test only taps through the menus and compares the
 * switch, the flag and the stored value.
 */
using System.Numerics;
using com.kelvane;
using Tintway.Engine;

namespace Tintway.Shell.Tests;

/// <summary>In the real game scene: the end of a run as it shows, and the Symbols setting.</summary>
public sealed class RunEndLookTests
{
    [Fact]
    public void While_a_lost_run_waits_the_score_stays_on_screen_and_the_pause_control_goes()
    {
        using var f = new ShellFixture(ads: "none");
        f.Play();
        Vars.score = 17;
        f.Crash();
        f.Step(1f);
        var score = UIEffectManager.Instance.Transform.Find("Score")!.SceneObject;
        Assert.True(score.ActiveInHierarchy);
        Assert.False(f.Find("GameplayMenu/Pause").ActiveInHierarchy);
        Assert.True(ScreenFlash.Instance.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(10, 42, true)]
    [InlineData(42, 42, false)]     // an equal score is no new best
    public void The_game_over_card_rises_counts_its_score_up_and_marks_a_new_best(int best, int score, bool newBest)
    {
        // The old best goes in through beforeLoad, so the scene already starts with it stored.
        using var f = new ShellFixture(ads: "none", beforeLoad: () => StoredSettings.SetInt(StatKeys.BestScore, best));
        f.Play();
        Vars.score = score;
        f.Crash();
        f.Step(2f);
        Assert.True(f.Host.StepUntil(() => f.Menus.gameOverMenu.ActiveSelf, 30, ShellFixture.Frame));
        var card = f.Find("GameOverMenu/Card").RectTransform!;
        var mark = f.Find("GameOverMenu/Card/NewBest");
        var panel = f.Menus.gameOverMenu.GetComponent<GameOverPanelAnimation>()!;
        // Height on the first frame the card is seen active; three frames later it must be higher,
        // with the mark still hidden and the count still running.
        float start = card.AnchoredPosition.Y;
        f.Host.Step(3, ShellFixture.Frame);
        Assert.True(card.AnchoredPosition.Y > start, "the card rises into place");
        Assert.False(mark.ActiveSelf);
        Assert.True(panel.Counting);

        var shown = new List<int>();
        // The condition doubles as a sampler: each poll records the label before testing Counting,
        // so the list also holds the text of the poll that ends the wait.
        Assert.True(f.Host.StepUntil(() =>
        {
            shown.Add(int.Parse(f.Menus.GameOverScore.Text, System.Globalization.CultureInfo.InvariantCulture));
            return !panel.Counting;
        }, 200, ShellFixture.Frame));
        Assert.Equal(0, shown[0]);
        Assert.Equal(score, shown[^1]);
        // A list equal to its own sorted copy never falls, so the count only goes up or stays.
        Assert.Equal(shown.OrderBy(v => v), shown);
        Assert.True(shown.Distinct().Count() > 5, "it counts, it does not jump");
        Assert.Equal(newBest, mark.ActiveSelf);
        Assert.Equal(280f, card.AnchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(DeviceLanguage.English, 0, "Hit a yellow block")]
    [InlineData(DeviceLanguage.German, 3, "Violetten Block getroffen")]
    [InlineData(DeviceLanguage.Spanish, 2, "Chocaste con un bloque rosa")]
    [InlineData(DeviceLanguage.Vietnamese, 1, "Va vào khối màu xanh dương")]
    public void The_game_over_card_names_the_colour_of_the_block_that_ended_the_run(DeviceLanguage language, int colour, string reason)
    {
        using var f = new ShellFixture(ads: "none", systemLanguage: language);
        var player = f.Play();
        var palette = ColorManager.Instance.GetColors();
        var fatal = palette[colour].MainColor;
        // The ball takes the next palette colour, wrapping at the end, so it differs from the
        // block and the contact ends the run.
        player.GetComponent<Ball>()!.SetColor(palette[(colour + 1) % palette.Count].MainColor);
        var block = EngineObject.Instantiate(Resources.Load<SceneObject>("Pieces/Block")!, player.Transform.Position, Quaternion.Identity);
        block.GetComponent<Obstacle>()!.SetColor(fatal, null);
        // One physics step makes the block, placed right on the ball, collide.
        f.Host.Step(1, Time.FixedDeltaTime);
        f.Step(2.1f);
        Assert.True(f.Menus.gameOverMenu.ActiveSelf);
        var line = f.Find("GameOverMenu/Card/Reason/Text");
        Assert.Equal(reason, line.GetComponent<TextLabel>()!.Text);
        var chip = f.Find("GameOverMenu/Card/Reason/Chip");
        Assert.True(chip.ActiveInHierarchy);
        Assert.True(fatal == chip.GetComponent<Image>()!.Color);
        // The swatch sits just left of the words, the two centred on the card.
        var words = line.GetComponent<TextLabel>()!;
        // Centred words begin half their width left of the middle, and the width is capped by the
        // label's own box. Words 200 wide begin at -100, so the chip must sit at about -122.
        float left = -MathF.Min(words.PreferredSize.X, words.RectTransform.Size.X) * 0.5f;
        Assert.InRange(chip.RectTransform!.AnchoredPosition.X + 22f, left - 1f, left + 1f);
    }

    [Fact]
    public void The_symbols_switch_is_off_at_first_stores_a_flip_and_shows_the_stored_setting_when_reopened()
    {
        using var f = new ShellFixture(ads: "none");
        Assert.False(ColourSymbols.On);
        f.Tap("MainMenu/Settings");
        var toggle = f.Find("SettingsMenu/SymbolsRow/Switch").GetComponent<SliderToggle>()!;
        Assert.False(toggle.Toggled);

        f.Tap("SettingsMenu/SymbolsRow/Switch");
        Assert.True(toggle.Toggled);
        Assert.True(ColourSymbols.On);
        Assert.Equal(1, StoredSettings.GetInt(ColourSymbols.Key));

        // Leaving and reopening the page shows that the switch keeps the flipped state.
        f.Tap("SettingsMenu/Back");
        f.Tap("MainMenu/Settings");
        Assert.True(toggle.Toggled);
        f.Tap("SettingsMenu/SymbolsRow/Switch");
        Assert.False(ColourSymbols.On);
    }
}
