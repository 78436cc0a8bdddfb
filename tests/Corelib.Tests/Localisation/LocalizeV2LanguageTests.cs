/*
 * Checks how the current language is chosen, stored and announced, and how device languages and
 * locale names map to codes. Init makes a table active and, outside authoring mode, takes the
 * stored code first and the device language otherwise. Static members of LocalizeV2 then answer
 * for that active table, so each test prepares StoredSettings and DeviceLanguageReader.Override
 * before calling Init. The last tests need no table and exercise the mapping functions with names
 * and variables given as data.
 */
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Localisation;

public class LocalizeV2LanguageTests : LocalisationFixture
{
    /// <summary>
    /// Only builds the table; a test must call Init to make it active. "en" has index 0 and "vi"
    /// index 1.
    /// </summary>
    private static LocalizeV2 EnVi() => Table("en,vi", "HELLO|Hello|Xin chao");

    [Fact]
    public void First_run_takes_the_device_language_and_stores_it()
    {
        DeviceLanguageReader.Override = () => DeviceLanguage.Vietnamese;
        EnVi().Init();
        Assert.Equal("vi", LocalizeV2.currentLangCode);
        Assert.Equal("Xin chao", LocalizeV2.Get("HELLO"));
        Assert.Equal("vi", StoredSettings.GetString(LocalizeV2.LANG_CODE_KEY));
    }

    [Fact]
    public void A_device_language_the_table_lacks_chooses_nothing_and_stores_nothing()
    {
        DeviceLanguageReader.Override = () => DeviceLanguage.French;
        var table = EnVi();
        table.Init();
        // French has a code, but the table lacks it, so the index stays at -1. Get still answers
        // with the row's first text, and with nothing stored a later start can choose again.
        Assert.Equal(-1, table.LangIndex);
        Assert.Null(LocalizeV2.currentLangCode);
        Assert.Equal("Hello", LocalizeV2.Get("HELLO"));
        Assert.False(StoredSettings.HasKey(LocalizeV2.LANG_CODE_KEY));
    }

    /// <summary>
    /// Unlike French above, these languages have no code at all. Then the table's first language is
    /// really chosen, and stored like any other first choice.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.Hindi)]
    [InlineData(DeviceLanguage.Unknown)]
    public void A_device_language_without_code_takes_the_first_language(DeviceLanguage device)
    {
        DeviceLanguageReader.Override = () => device;
        EnVi().Init();
        Assert.Equal("en", LocalizeV2.currentLangCode);
        Assert.Equal("Hello", LocalizeV2.Get("HELLO"));
        Assert.Equal("en", StoredSettings.GetString(LocalizeV2.LANG_CODE_KEY));
    }

    [Fact]
    public void The_device_language_is_read_from_the_culture()
    {
        // With the override gone the reader goes by CurrentUICulture. The fixture puts the old
        // culture back on Dispose.
        DeviceLanguageReader.Override = null;
        System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo("vi-VN");
        Assert.Equal(DeviceLanguage.Vietnamese, DeviceLanguageReader.Current);
        EnVi().Init();
        Assert.Equal("vi", LocalizeV2.currentLangCode);
    }

    [Fact]
    public void A_stored_choice_wins_over_the_device_and_is_not_rewritten()
    {
        DeviceLanguageReader.Override = () => DeviceLanguage.Vietnamese;
        // Stored code and device language differ on purpose, so the result shows which of them
        // won.
        StoredSettings.SetString(LocalizeV2.LANG_CODE_KEY, "en");
        EnVi().Init();
        Assert.Equal("en", LocalizeV2.currentLangCode);
        Assert.Equal("en", StoredSettings.GetString(LocalizeV2.LANG_CODE_KEY));
    }

    [Fact]
    public void A_stored_code_the_table_no_longer_has_reads_the_first_language()
    {
        StoredSettings.SetString(LocalizeV2.LANG_CODE_KEY, "fr");
        var table = EnVi();
        table.Init();
        // The unknown stored code selects nothing, and the first language serves for reading only:
        // the index is -1 and "fr" remains in the settings.
        Assert.Equal(-1, table.LangIndex);
        Assert.Equal("Hello", LocalizeV2.Get("HELLO"));
        Assert.Equal("fr", StoredSettings.GetString(LocalizeV2.LANG_CODE_KEY));
    }

    [Fact]
    public void A_table_without_languages_starts_without_failing()
    {
        var table = Table("x");
        // Split returns at least one piece, so the helper cannot make an empty language list; it
        // is cleared afterwards.
        table.langs.Clear();
        table.Init();
        Assert.True(LocalizeV2.IsReady());
        Assert.Null(LocalizeV2.currentLangCode);
        Assert.False(StoredSettings.HasKey(LocalizeV2.LANG_CODE_KEY));
    }

    [Fact]
    public void The_first_table_to_init_stays_active()
    {
        var first = EnVi();
        first.Init();
        var second = Table("de", "HELLO|Hallo");
        second.Init();
        Assert.Equal(new[] { "en", "vi" }, LocalizeV2.GetAvailableLangCodes());
        // The caller gets the active table's own list and not a copy, so changing the result would
        // change the table.
        Assert.Same(first.langs, LocalizeV2.GetAvailableLangCodes());
        Assert.Equal("Hello", LocalizeV2.Get("HELLO"));
    }

    [Fact]
    public void Not_ready_queries_give_none()
    {
        Assert.False(LocalizeV2.IsReady());
        Assert.Null(LocalizeV2.GetAllLocIds());
        Assert.Null(LocalizeV2.GetAvailableLangCodes());
        Assert.Null(LocalizeV2.currentLangCode);
        // Before any Init a language change is refused with false instead of throwing.
        Assert.False(LocalizeV2.SetLangCode("en", true));
        Assert.Null(LocalizeV2.Get("HELLO"));
    }

    [Fact]
    public void SetLangCode_stores_and_announces_known_codes_only()
    {
        EnVi().Init();
        var announced = 0;
        LocalizeV2.OnChange += () => announced++;

        // Codes are compared with case, so "VI" does not match "vi". A refused code leaves the
        // listeners uncalled.
        Assert.False(LocalizeV2.SetLangCode("VI", true));
        Assert.False(LocalizeV2.SetLangCode("fr", true));
        Assert.Equal(0, announced);

        // The second argument decides about storing only: with false the change is announced,
        // while the settings keep the "en" written by Init.
        Assert.True(LocalizeV2.SetLangCode("vi", false));
        Assert.Equal(1, announced);
        Assert.Equal("en", StoredSettings.GetString(LocalizeV2.LANG_CODE_KEY));

        // "vi" is already current, yet assigning it announces again and also stores it, as
        // SetLangCode does when asked to store.
        LocalizeV2.currentLangCode = "vi";
        Assert.Equal(2, announced);
        Assert.Equal("vi", StoredSettings.GetString(LocalizeV2.LANG_CODE_KEY));
        Assert.Equal("Xin chao", LocalizeV2.Get("HELLO"));
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_others()
    {
        EnVi().Init();
        var reached = false;
        // The throwing listener is added first. Invoking the event as one multicast delegate would
        // end at its exception, so each listener has to be called and guarded separately for the
        // second to run.
        LocalizeV2.OnChange += () => throw new InvalidOperationException("boom");
        LocalizeV2.OnChange += () => reached = true;
        Assert.True(LocalizeV2.SetLangCode("vi", false));
        Assert.True(reached);
        Assert.Contains(Logged, e => e.Type == LogType.Exception && e.Message.Contains("boom"));
    }

    [Fact]
    public void Authoring_mode_neither_restores_nor_stores_nor_announces()
    {
        AuthoringMode.Enabled = true;
        DeviceLanguageReader.Override = () => DeviceLanguage.Vietnamese;
        var table = EnVi();
        table.Init();
        Assert.Equal(-1, table.LangIndex);
        var announced = 0;
        LocalizeV2.OnChange += () => announced++;
        // The call succeeds in authoring mode although storing was asked for: the language is
        // accepted, but neither settings nor listeners are touched.
        Assert.True(LocalizeV2.SetLangCode("vi", true));
        Assert.Equal(0, announced);
        Assert.False(StoredSettings.HasKey(LocalizeV2.LANG_CODE_KEY));
    }

    [Fact]
    public void Editor_only_warnings_are_silent_in_play_mode()
    {
        EnVi().Init();
        Assert.True(LocalizeV2.Violate(true, "guard", true));
        Assert.False(LocalizeV2.Violate(false, "quiet", false));
        LocalizeV2.EditModeInit(false);
        // One warning in all is expected from the three calls, and neither "guard" nor "quiet"
        // appears in it.
        Assert.Equal(new[] { "NOT IN EDITOR: True" }, Warnings);
    }

    [Theory]
    [InlineData(DeviceLanguage.Vietnamese, "vi")]
    [InlineData(DeviceLanguage.Chinese, "zh-cn")]
    [InlineData(DeviceLanguage.ChineseSimplified, "zh-cn")]
    [InlineData(DeviceLanguage.ChineseTraditional, "zh-tw")]
    [InlineData(DeviceLanguage.SerboCroatian, "sh")]
    [InlineData(DeviceLanguage.Hindi, "def")]
    [InlineData(DeviceLanguage.Unknown, "def")]
    public void Device_languages_map_to_codes(DeviceLanguage language, string expected)
    {
        Assert.Equal(expected, LocalizeV2.GetLangCode(language, "def"));
    }

    [Fact]
    public void Every_device_language_but_hindi_and_unknown_has_a_code()
    {
        // GetValues returns members in numeric order, so the expected array is in that order too.
        // A new enum member without a map entry makes this test fail.
        var missing = Enum.GetValues<DeviceLanguage>().Where(l => !LocalizeV2.systemLanguageMap.ContainsKey(l));
        Assert.Equal(new[] { DeviceLanguage.Hindi, DeviceLanguage.Unknown }, missing);
    }

    /// <summary>
    /// Both "-" and "_" separate the parts, and what follows "." or "@" does not hinder the match.
    /// Chinese is split by script or region: Hant and HK give traditional, CN simplified.
    /// </summary>
    [Theory]
    [InlineData("vi-VN", DeviceLanguage.Vietnamese)]
    [InlineData("pt_BR.UTF-8", DeviceLanguage.Portuguese)]
    [InlineData("zh-Hant-TW", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh_HK", DeviceLanguage.ChineseTraditional)]
    [InlineData("zh-CN", DeviceLanguage.ChineseSimplified)]
    [InlineData("nb-NO", DeviceLanguage.Norwegian)]
    [InlineData("sr@latin", DeviceLanguage.SerboCroatian)]
    [InlineData("hi-IN", DeviceLanguage.Hindi)]
    [InlineData("C", DeviceLanguage.Unknown)]
    [InlineData("POSIX", DeviceLanguage.Unknown)]
    [InlineData("", DeviceLanguage.Unknown)]
    [InlineData("xx-YY", DeviceLanguage.Unknown)]
    public void Locale_names_map_to_device_languages(string name, DeviceLanguage expected)
    {
        Assert.Equal(expected, DeviceLanguageReader.FromLocaleName(name));
    }

    /// <summary>
    /// Columns are LC_ALL, LC_MESSAGES, LANG and LANGUAGE, with null for an unset variable. In the
    /// fifth row xx is unknown, so fr_FR is taken before de is reached.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, "de_DE.UTF-8", null, DeviceLanguage.German)]
    [InlineData("C", null, "de_DE.UTF-8", null, DeviceLanguage.Unknown)]                // LC_ALL wins, also when it says C
    [InlineData(null, "es_ES.UTF-8", "de_DE.UTF-8", null, DeviceLanguage.Spanish)]       // LC_MESSAGES before LANG
    [InlineData(null, null, "vi_VN.UTF-8", null, DeviceLanguage.Vietnamese)]
    [InlineData(null, null, "de_DE.UTF-8", "xx:fr_FR:de", DeviceLanguage.French)]       // LANGUAGE's first known language first
    [InlineData(null, null, "C.UTF-8", "de", DeviceLanguage.Unknown)]                   // ... but not with the C locale
    [InlineData(null, null, null, "de", DeviceLanguage.Unknown)]
    public void The_locale_variables_name_the_language_in_their_order_of_precedence(string? lcAll, string? lcMessages, string? lang, string? language, DeviceLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang, ["LANGUAGE"] = language };
        // The reader gets its variables through a delegate, so the result does not depend on the
        // machine running the test.
        Assert.Equal(expected, DeviceLanguageReader.FromEnvironment(name => env.GetValueOrDefault(name)));
    }
}
