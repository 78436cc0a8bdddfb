/*
 * Plays the menus through key presses and focus changes in a headless game without advertisements,
 * and checks the focused control, the open panels, the time scale and the ball's height. Press and
 * Focused are the shared helpers: one sends a key and runs the frame that handles it, the other
 * names the control holding the focus. A run starts behind a fade that darkens and then clears, so
 * a pause can arrive before the ball exists and still has to hold once it does.
 */
using Tintway.Engine;

namespace Tintway.Shell.Tests;

/// <summary>The menus from the keyboard and gamepad, quitting from inside the game, and a run paused by a lost focus.</summary>
public sealed class KeyboardAndFocusTests
{
    /// <summary>
    /// Runs one frame after the key, so callers can assert on its effect straight away.
    /// </summary>
    private static void Press(ShellFixture f, Keys key)
    {
        f.Host.PressKey(key);
        f.Host.Step();
    }

    /// <summary>
    /// Needs a running game, because it reads the current event system; "none" stands for no
    /// focused control.
    /// </summary>
    private static string Focused()
    {
        var s = EventSystem.Current!.FocusedControl();
        return s != null ? s.Name : "none";
    }

    /// <summary>
    /// Any trigger but FocusLost is parsed as the name of a Keys member, so a new row must spell
    /// one exactly.
    /// </summary>
    [Theory]
    [InlineData("rising", "FocusLost")]     // the run the fade is about to start starts paused
    [InlineData("falling", "Escape")]
    [InlineData("falling", "FocusLost")]
    [InlineData("falling", "PadStart")]
    public void A_run_pauses_from_its_first_frame_even_behind_the_fade(string fadeWhen, string trigger)
    {
        using var f = new ShellFixture(ads: "none");
        f.Step(0.2f);
        var fade = f.Menus.menuAnimation;
        f.Tap("MainMenu/Play");
        if (fadeWhen == "falling")
        {
            // StepUntil reports whether the condition came true within 60 frames, so a fade that
            // never clears fails here instead of hanging.
            Assert.True(f.Host.StepUntil(() => fade.Falling, 60, ShellFixture.Frame));
        }
        Assert.True(fade.Enabled);
        if (trigger == "FocusLost")
        {
            EngineLoop.ApplicationPause(true);
        }
        else
        {
            Press(f, Enum.Parse<Keys>(trigger));
        }
        // In the "rising" case the run does not exist yet when the trigger fires, so the ball has
        // to be waited for.
        Assert.True(f.Host.StepUntil(() => SceneObject.Find("Player") != null, 60, ShellFixture.Frame));
        var ball = SceneObject.Find("Player")!;
        f.Step(0.1f);
        float y = ball.Transform.Position.Y;
        f.Step(2f);

        Assert.Equal("gameplay,top,flyback,pause", f.Visible());
        Assert.Equal(0f, Time.TimeScale);
        // Exact equality is meant: with the time scale at 0 the ball may not move at all in 2
        // seconds.
        Assert.Equal(y, ball.Transform.Position.Y);
        Assert.False(fade.Enabled);                                   // the pause panel is not left under black
        Assert.Equal(new Color(0, 0, 0, 0), fade.transitionImage.Color);
        Assert.Equal(1, StoredSettings.GetInt(StatKeys.GamesPlayed));
        Assert.Equal(0, f.Host.ExceptionCount);
    }

    [Fact]
    public void A_focus_lost_and_regained_leaves_the_run_paused_until_the_player_resumes()
    {
        using var f = new ShellFixture(ads: "none");
        f.Step(0.2f);
        var ball = f.Play();
        f.Step(0.5f);
        EngineLoop.ApplicationPause(true);
        f.Step(1f);
        EngineLoop.ApplicationPause(false);
        float y = ball.Transform.Position.Y;
        // Far longer than the 3-second countdown, so a resume started by the regained focus would
        // show as movement.
        f.Step(12f);
        Assert.Equal(y, ball.Transform.Position.Y);
        Assert.True(f.Menus.pauseMenu.ActiveSelf);
        Assert.Equal("Resume", Focused());
        Press(f, Keys.Return);
        f.Step(2.5f);
        Assert.False(f.Menus.pauseMenu.ActiveSelf);
        Assert.Equal(y, ball.Transform.Position.Y);                  // 3, 2, 1 first
        // This brings the time since Resume to 3.5 seconds, past the countdown, and the ball rises
        // again.
        f.Step(1f);
        Assert.True(ball.Transform.Position.Y > y);
    }

    [Fact]
    public void The_keyboard_walks_the_main_menu_and_the_focus_comes_back_to_the_button_that_opened_a_panel()
    {
        using var f = new ShellFixture(ads: "none");
        f.Step(0.2f);
        Assert.Equal("Play", Focused());
        Press(f, Keys.Right);                        // PLAY is alone in its row: Right goes nowhere
        Assert.Equal("Play", Focused());
        Press(f, Keys.Down);
        Assert.Equal("Shop", Focused());
        Press(f, Keys.Right);
        Press(f, Keys.Right);
        Assert.Equal("Settings", Focused());
        Press(f, Keys.Space);
        Assert.True(f.Menus.settingsMenu.ActiveSelf);
        Assert.Equal("Back", Focused());
        Press(f, Keys.Escape);
        Assert.True(f.Menus.mainMenu.ActiveSelf);
        // The focus returns to the button that opened the panel, not to Play, where the menu first
        // put it.
        Assert.Equal("Settings", Focused());
        Press(f, Keys.Tab);                          // Settings is the last control of the main menu
        Assert.Equal("Play", Focused());
    }

    [Fact]
    public void Esc_on_the_main_menu_asks_to_quit_cancel_has_the_focus_and_quit_ends_the_loop_after_saving()
    {
        // The test supplies the directory itself so that the saved settings outlast the game and
        // can be read afterwards.
        var data = Directory.CreateTempSubdirectory("tintway-quit-").FullName;
        try
        {
            using (var f = new ShellFixture(ads: "none", dataDirectory: data))
            {
                f.Step(0.2f);
                Press(f, Keys.Escape);
                Assert.True(f.Menus.quitMenu.ActiveSelf);
                Assert.Equal("Cancel", Focused());
                Press(f, Keys.Return);
                Assert.False(f.Menus.quitMenu.ActiveSelf);
                Assert.Equal("Play", Focused());

                Press(f, Keys.Escape);
                Press(f, Keys.Left);
                Assert.Equal("Quit", Focused());
                f.Data.Data.Stars = 77;                  // held in memory only: saved on the way out
                Assert.False(Application.QuitRequested);
                Press(f, Keys.Return);
                Assert.True(Application.QuitRequested);
                Assert.False(f.Host.RunFrame());         // the loop ends at the next frame
            }
            // Opened only after the game is disposed, so the 77 stars are read from what was saved
            // and not from memory.
            StoredSettings.Open(Path.Combine(data, "settings.db"));
            var record = JsonRecords.FromJson<PlayerData>(StoredSettings.GetString(PlayerDataManager.DataKey));
            Assert.Equal(77, record.Stars);
        }
        finally
        {
            // The store was opened by the test and not by a fixture, so it is closed here before
            // its directory is deleted.
            StoredSettings.Close();
            Directory.Delete(data, true);
        }
    }
}
