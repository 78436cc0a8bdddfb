/*
 * Checks the game's texts from the table's file up to the labels a player reads. Two tests look at
 * the data, one at the table row by row and one at which label is bound to which row, and a third
 * walks the running panels once per language and compares what they show with the table. The rest
 * start a ShellFixture with a chosen system language and follow which language is shown, stored
 * and reported. The larger checks gather their findings in a list and assert once at the end, so
 * one run names all of them. The walk swaps the global font metrics, which have to be put back for
 * the tests that follow.
 */
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using com.kelvane;
using Tintway.Engine;
using Tintway.Game.Tests.Fixtures;
using Tintway.Shell.Tests.Fixtures;

namespace Tintway.Shell.Tests;

/// <summary>
/// The texts in the player's language: the table itself, the binding of every text of every panel, what
/// a player sees on every panel in each language (no English left, every label inside its box at the
/// width the window draws DejaVu Sans), and how the language is chosen, changed and kept.
/// </summary>
public sealed class LocalisationTests
{
    /// <summary>
    /// The order is that of the table's columns, which the table test asserts. An index into a
    /// row's cells is therefore also an index here, and index 0 is the English the other columns
    /// are compared with.
    /// </summary>
    private static readonly string[] Languages = ["en", "de", "es", "vi"];

    /// <summary>Texts that are rightly the same as the English in a language, with the reason.</summary>
    private static readonly Dictionary<(string Id, string Lang), string> SameAsEnglish = new()
    {
        [("GUI_ID_STRING_TINTWAY", "de")] = "the game's name",
        [("GUI_ID_STRING_TINTWAY", "es")] = "the game's name",
        [("GUI_ID_STRING_TINTWAY", "vi")] = "the game's name",
        [("GUI_ID_STRING_SHOP", "de")] = "\"Shop\" is the German word in games",
        [("GUI_ID_STRING_SHOP_TITLE", "de")] = "\"Shop\" is the German word in games",
        [("GUI_ID_STRING_TRAIL_GOLD", "de")] = "Gold is Gold",
        [("GUI_ID_STRING_VIBRATION", "de")] = "the German word is the same",
        [("GUI_ID_STRING_X2_MARK", "de")] = "the mark the blocks themselves carry",
        [("GUI_ID_STRING_X2_MARK", "es")] = "the mark the blocks themselves carry",
        [("GUI_ID_STRING_X2_MARK", "vi")] = "the mark the blocks themselves carry",
    };

    /// <summary>
    /// The table is read straight from the repository's assets, so the data tests need no running
    /// shell.
    /// </summary>
    private static string TablePath => Path.Combine(RunFixture.RepoRoot, "app", "assets", ShellTexts.TablePath);

    /// <summary>
    /// Matches an inline sprite such as &lt;sprite=0&gt;, so that a tag can be taken out before
    /// letters or glyphs are looked at.
    /// </summary>
    private static readonly Regex SpriteTag = new("<sprite=[0-9]+>");

    /// <summary>
    /// Tells whether a text has anything to translate. "80&lt;sprite=0&gt;" becomes "80" and has no
    /// words; without the removal, the letters of the tag itself would count. Null has no words
    /// either.
    /// </summary>
    private static bool HasWords(string? text) => text is not null && SpriteTag.Replace(text, "").Any(char.IsLetter);

    /// <summary>
    /// Goes through the rows cell by cell, then the other way round, from the ids that code and the
    /// trail catalogue use back to the rows.
    /// </summary>
    [Fact]
    public void The_table_holds_every_text_in_every_language_in_glyphs_the_font_draws()
    {
        var table = ShellTexts.Read(TablePath);
        // Everything below pairs cells[k] with Languages[k], so a column added or moved must stop
        // the test here and not be reported under the wrong language.
        Assert.Equal(Languages, table.langs);
        var font = TrueTypeFont.DejaVuSans();
        var problems = new List<string>();
        foreach (var row in table.data)
        {
            var cells = row.locValues ?? [];
            // A row without cells counts as an empty one. The row is left after this report
            // because the checks below read cells[0] and Languages[k], which need one cell per
            // language.
            if (cells.Count != Languages.Length || cells.Any(string.IsNullOrWhiteSpace))
            {
                problems.Add(row.locID + ": a text is missing (" + string.Join(" | ", cells) + ")");
                continue;
            }
            for (int k = 0; k < cells.Count; k++)
            {
                var cell = cells[k];
                // An "é" stored as "e" followed by the combining accent U+0301 fails here; the
                // single character U+00E9 passes.
                if (!cell.IsNormalized(NormalizationForm.FormC))
                {
                    problems.Add(row.locID + " (" + Languages[k] + "): not in composed form (accents would be drawn apart from their letters)");
                }
                foreach (var rune in SpriteTag.Replace(cell, "").EnumerateRunes())
                {
                    // Control characters below 32, a line break for example, need no glyph. Going
                    // by runes keeps a surrogate pair together as one character.
                    if (rune.Value >= 32 && !font.Has(rune.Value))
                    {
                        problems.Add(row.locID + " (" + Languages[k] + "): the font has no glyph for U+" + rune.Value.ToString("X4"));
                    }
                }
                // A cell equal to the English is accepted if it has no letters, or if the pair of
                // id and language is listed in SameAsEnglish. A new text that is rightly the same
                // needs an entry there.
                if (k > 0 && cell == cells[0] && HasWords(cell) && !SameAsEnglish.ContainsKey((row.locID, Languages[k])))
                {
                    problems.Add(row.locID + " (" + Languages[k] + "): still the English \"" + cell + "\"");
                }
                // For {N} the number of places is compared, so a translation may move it within
                // the sentence. Sprite tags must match in order too, since the joined lists are
                // compared.
                if (Count(cell, LocalizeV2.NUMERIC_TOKEN) != Count(cells[0], LocalizeV2.NUMERIC_TOKEN)
                    || string.Join(",", SpriteTag.Matches(cell).Select(m => m.Value)) != string.Join(",", SpriteTag.Matches(cells[0]).Select(m => m.Value)))
                {
                    problems.Add(row.locID + " (" + Languages[k] + "): its {N} places or inline sprites differ from the English");
                }
            }
            // The two sides are booleans, so this reports a row where just one of them holds.
            // Looking at the English cell is enough, because the check above ties the other cells
            // to its number of places.
            if (row.locID.EndsWith(LocalizeV2.PARAM_SUFFIX, StringComparison.Ordinal) != cells[0].Contains(LocalizeV2.NUMERIC_TOKEN, StringComparison.Ordinal))
            {
                problems.Add(row.locID + ": an id ends in _PARAM exactly when its text has {N} places");
            }
        }
        var ids = table.data.Select(r => r.locID).ToHashSet();
        // Reflection picks up constants as well as static fields, so a new id in TextIds is
        // checked without a change here. The cast expects each public static field of that class
        // to hold a string.
        foreach (var field in typeof(TextIds).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (!ids.Contains((string)field.GetValue(null)!))
            {
                problems.Add("TextIds." + field.Name + ": no line in the table");
            }
        }
        // A trail's name in the catalogue is itself an id of the table, so a new trail needs a row
        // as well.
        foreach (var trail in Resources.Load<TrailCatalogue>(TrailCatalogue.Path)!.Trails)
        {
            if (!ids.Contains(trail.Name))
            {
                problems.Add("trail " + trail.Name + ": no line in the table");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Looks at the labels as the scenes and the cell template hold them, hidden panels included,
    /// without opening any panel.
    /// </summary>
    [Fact]
    public void Every_text_of_every_panel_is_bound_to_a_line_of_the_table_or_written_by_code()
    {
        var ids = ShellTexts.Read(TablePath).data.Select(r => r.locID).ToHashSet();
        var problems = new List<string>();
        // The braces end this fixture before the next host starts, as both load a scene that is
        // then searched by the name "Canvas".
        using (var f = new ShellFixture("demo"))
        {
            // The panels as loaded, and the template of the shop's cells.
            CheckBindings(SceneObject.Find("Canvas")!, ids, problems);
            // The cell is loaded as a resource and checked by itself, so its labels are covered
            // whichever cells the shop has made.
            CheckBindings(Resources.Load<SceneObject>("UI/ShopCell")!, ids, problems);
        }
        // The Boot scene has a Canvas of its own, so it gets a bare host and the same check.
        using (var boot = new HeadlessHost(assetsDirectory: Path.Combine(RunFixture.RepoRoot, "app", "assets")))
        {
            Assert.True(Scenes.LoadNow("Boot"));
            boot.Step();
            CheckBindings(SceneObject.Find("Canvas")!, ids, problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Adds a problem for a label bound to an id outside the given set, and for an unbound label
    /// whose text has letters. An unbound label showing "0" or nothing passes.
    /// </summary>
    private static void CheckBindings(SceneObject root, HashSet<string> ids, List<string> problems)
    {
        foreach (var label in root.GetComponentsInChildren<TextLabel>(includeInactive: true))
        {
            // The binding must sit on the label's own object and also point at this label; one
            // that targets another label does not count.
            var binding = label.SceneObject.GetComponents<LocalizeV2_Text>().FirstOrDefault(b => b.target == label);
            if (binding != null)
            {
                if (!ids.Contains(binding!.locID))
                {
                    problems.Add(PathOf(label) + ": bound to " + binding.locID + ", which has no line in the table");
                }
            }
            else if (HasWords(label.Text))
            {
                problems.Add(PathOf(label) + ": \"" + label.Text + "\" is bound to no line of the table");
            }
        }
    }

    /// <summary>
    /// Walks the panels as a player would and, at each stop, holds the visible texts against the
    /// language's column and against their boxes.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("es")]
    [InlineData("vi")]
    public void Every_panel_shows_the_language_and_every_label_fits_its_box(string language)
    {
        var table = ShellTexts.Read(TablePath);
        int column = table.langs.IndexOf(language);
        // Each row becomes a pattern for the whole text. Regex.Escape turns {N} into \{N} and
        // leaves the closing brace alone, hence the odd search string; each place then accepts one
        // or more characters, so a row "{N} games" matches "12 games". Singleline lets a place
        // span a line break.
        var patterns = table.data
            .Select(r => new Regex("^" + Regex.Escape(r.locValues![column]).Replace("\\{N}", ".+?") + "$", RegexOptions.Singleline))
            .ToList();
        var font = TrueTypeFont.DejaVuSans();
        // Set before the fixture is made, so that the panels are laid out with the same font the
        // fit is measured with.
        FontMetrics.Current = font;
        var seen = new HashSet<string>();
        var problems = new List<string>();
        try
        {
            using var f = new ShellFixture("demo", systemLanguage: SystemLanguage(language),
                beforeLoad: () => StoredSettings.SetInt(ShellKeys.NumberOfStars, 70));
            // If the start had chosen another language, the texts would be compared with the wrong
            // column and nearly all would be reported.
            Assert.Equal(language, ShellTexts.Language);
            // Steps one frame, so that the last tap has reached the labels, then checks them. The
            // name of the place goes into the report and into the keys of seen.
            void Look(string where)
            {
                f.Host.Step();
                // The advertisements are drawn under a root of their own, so a search of the
                // Canvas alone would miss their texts.
                foreach (var root in new[] { "Canvas", "DemoAds" })
                {
                    foreach (var label in SceneObject.Find(root)!.GetComponentsInChildren<TextLabel>())
                    {
                        // Numbers and sprites have no language, and a label faded to nothing is
                        // not seen by the player.
                        if (!HasWords(label.Text) || label.Color.A <= 0f)
                        {
                            continue;
                        }
                        string text = label.Text!;
                        // seen.Add runs only after a mismatch, so it records reported texts and
                        // not the ones looked at. The same text in the same place is reported
                        // once.
                        if (!patterns.Any(p => p.IsMatch(text)) && seen.Add(where + text))
                        {
                            problems.Add(where + ": " + PathOf(label) + " shows \"" + text + "\", which is no text of the table in " + language);
                        }
                        var box = label.RectTransform.Size;
                        // The extra "fit" in the key keeps this apart from the language check, so
                        // one text can be reported for both.
                        if (!FitText.Fits(text, box, label.Wrapping, label.FontSize) && seen.Add(where + "fit" + text))
                        {
                            // Without wrapping the text is measured on an unlimited width, which
                            // gives the true length of the line for the report.
                            var size = TextLayout.Measure(text, label.FontSize, label.Wrapping ? box.X : float.PositiveInfinity);
                            problems.Add(where + ": " + PathOf(label) + " \"" + text + "\" needs " + size.X.ToString("0") + " × " + size.Y.ToString("0")
                                + " at size " + label.FontSize.ToString("0.#") + " in a box of " + box.X.ToString("0") + " × " + box.Y.ToString("0"));
                        }
                    }
                }
            }

            // The order matters from here on: each tap needs the panel that the tap before it left
            // open.
            Look("main menu");
            f.Tap("MainMenu/Stats");
            Look("statistics");
            f.Tap("StatsMenu/Back");
            f.Tap("MainMenu/Shop");
            Look("shop, no advertisement yet");
            f.WaitForAds();
            Look("shop");
            f.Tap("ShopMenu/ItemsTabButton");
            Look("trails");
            f.Tap(f.Find("ShopMenu/ItemsTab/Cell2/2"));
            Look("trails after a purchase");
            f.Tap("ShopMenu/Back");
            f.Tap("MainMenu/Gift");
            Look("gift waiting");
            f.Tap("GiftMenu/Claim");
            Look("gift opened");
            f.Tap("GiftMenu/Opened/Card/Collect");
            Look("gift countdown");
            f.Tap("GiftMenu/Back");
            f.Tap("MainMenu/Settings");
            Look("settings");
            f.Tap("SettingsMenu/Back");
            f.Play();
            f.Tap("GameplayMenu/Pause");
            Look("pause");
            f.Tap("PauseMenu/Card/Resume");
            f.Step(0.5f);
            Look("the count before the run goes on");
            // The pause control and the crash belong to a run that moves, so the count has to end
            // before the next step.
            Assert.True(f.Host.StepUntil(() => !f.Menus.ResumeCounting, 300, ShellFixture.Frame));
            f.Step(0.2f);
            f.Crash();
            // The panel comes about two seconds after the loss, so 2.1 seconds is just past it.
            f.Step(2.1f);
            Look("game over");
            f.Tap("GameOverMenu/Card/Continue");
            f.Step(1f);
            Look("rewarded advertisement");
            f.Tap(DemoAdsView.CardName + "/Panel/" + DemoAdsView.SkipName);
            Look("game over, no advertisement ready");
            f.WaitForAds();
            f.Tap("GameOverMenu/Card/Continue");
            f.Step(DemoAdsService.RewardSeconds + 0.2f);
            // The continued ball is invincible for a while; that is ended so the second crash can
            // lose the run.
            SceneObject.Find("Player")!.GetComponent<Ball>()!.StopSpecialItems();
            f.Crash();
            f.Step(2.1f);
            Look("game over, continued once");
            f.Tap("GameOverMenu/Card/Home");
            Look("interstitial");
            f.Step(DemoAdsService.InterstitialCloseDelay + 0.1f);
            Look("interstitial, closable");
            // The host counts exceptions raised while stepping, so they would go unnoticed without
            // this line.
            Assert.Equal(0, f.Host.ExceptionCount);
        }
        finally
        {
            // The metrics are global and must be put back even when a check above throws.
            FontMetrics.UseBuiltIn();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Each row gives the system's language, the language shown, and the code stored after the
    /// first start.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.German, "de", "de")]
    [InlineData(DeviceLanguage.Vietnamese, "vi", "vi")]
    [InlineData(DeviceLanguage.Spanish, "es", "es")]
    [InlineData(DeviceLanguage.English, "en", "en")]
    [InlineData(DeviceLanguage.French, "en", "")]      // a language the table lacks: English, and the system is asked again next time
    [InlineData(DeviceLanguage.Unknown, "en", "en")]   // a system that cannot tell: the first column, stored as the table's choice
    public void The_first_start_takes_the_system_language_and_falls_back_to_english(DeviceLanguage system, string shown, string stored)
    {
        using var f = new ShellFixture("none", systemLanguage: system);
        Assert.Equal(shown, ShellTexts.Language);
        Assert.Equal(stored, StoredSettings.GetString(LocalizeV2.LANG_CODE_KEY));
        // Compares a real label with the table's answer, so the choice is known to have reached
        // the panel and not just the setting.
        Assert.Equal(ShellTexts.Get("GUI_ID_STRING_PLAY"), f.Find("MainMenu/Play/Label").GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_language_changed_in_the_settings_rewrites_the_texts_and_is_kept_across_a_restart()
    {
        // Both fixtures use this one folder, which makes the second a restart of the first. The
        // GUID keeps parallel or repeated runs apart.
        var data = Path.Combine(Path.GetTempPath(), "tintway-language-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new ShellFixture("demo", dataDirectory: data, systemLanguage: DeviceLanguage.English))
            {
                f.Tap("MainMenu/Settings");
                // The labels are fetched once and read after each change, which shows that the
                // texts are rewritten in place.
                var caption = f.Find("SettingsMenu/MusicRow/Caption").GetComponent<TextLabel>()!;
                var name = f.Find("SettingsMenu/LanguageRow/Choice/Name").GetComponent<TextLabel>()!;
                Assert.Equal(("Music", "English"), (caption.Text, name.Text));
                // A tap moves on by one column: English to German here, and the two taps further
                // down go through Spanish to Vietnamese.
                f.Tap("SettingsMenu/LanguageRow/Choice");
                Assert.Equal(("Musik", "Deutsch"), (caption.Text, name.Text));
                Assert.Equal("de", StoredSettings.GetString(LocalizeV2.LANG_CODE_KEY));
                Assert.Equal("de", f.Data.Data.CurrentLanguageCode);
                f.Tap("SettingsMenu/LanguageRow/Choice");
                f.Tap("SettingsMenu/LanguageRow/Choice");
                Assert.Equal(("Nhạc nền", "Tiếng Việt"), (caption.Text, name.Text));
                f.Tap("SettingsMenu/Back");
                Assert.Equal("CHƠI", f.Find("MainMenu/Play/Label").GetComponent<TextLabel>()!.Text);
                // The demo service's banner, made before the change, follows too.
                Assert.Equal("Quảng cáo", f.Find("DemoBanner/AdBadge/Text").GetComponent<TextLabel>()!.Text);
            }
            // The system now says German while Vietnamese was stored, so only the kept choice can
            // give "vi".
            using (var again = new ShellFixture("none", dataDirectory: data, systemLanguage: DeviceLanguage.German))
            {
                Assert.Equal("vi", ShellTexts.Language);
                again.Tap("MainMenu/Settings");
                again.Tap("SettingsMenu/LanguageRow/Choice");   // after the last language comes the first again
                Assert.Equal("en", ShellTexts.Language);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_report_names_the_language_in_use()
    {
        // Vietnamese is not the fallback, so a report that simply named the default would fail.
        using var f = new ShellFixture("none", systemLanguage: DeviceLanguage.Vietnamese);
        ShellFigures.Install();
        Assert.Equal("vi", Figures.Get("language"));
    }

    /// <summary>
    /// Turns a table code into the system language that should select it. "en" and any unknown code
    /// end in English.
    /// </summary>
    private static DeviceLanguage SystemLanguage(string code) => code switch
    {
        "de" => DeviceLanguage.German,
        "es" => DeviceLanguage.Spanish,
        "vi" => DeviceLanguage.Vietnamese,
        _ => DeviceLanguage.English,
    };

    /// <summary>
    /// Counts by what removal takes away: "{N} / {N}" has 9 characters and 3 once the token is
    /// removed, so (9 - 3) / 3 = 2. The token must not be empty.
    /// </summary>
    private static int Count(string text, string token) => (text.Length - text.Replace(token, "", StringComparison.Ordinal).Length) / token.Length;

    /// <summary>
    /// Names a label by its place in the scene, like Canvas/MainMenu/Play/Label, for the problem
    /// reports.
    /// </summary>
    private static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }
        // The walk goes from the label up to the root, so the names are gathered in the opposite
        // order.
        names.Reverse();
        return string.Join("/", names);
    }
}
