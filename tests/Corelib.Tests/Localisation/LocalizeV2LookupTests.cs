/*
 * Checks how an id becomes the text shown. Ready builds a table and makes it active, after which
 * the static getters look up the row, pick the text of the current language and fill its {N}
 * places. Other tests cover building ids from dotted keys, and what is returned when the table,
 * the row or its texts are missing.
 */
using System.Globalization;
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Localisation;

public class LocalizeV2LookupTests : LocalisationFixture
{
    /// <summary>
    /// Called without rows it uses the SCORE row, whose texts have two places to fill.
    /// </summary>
    private static void Ready(string langs = "en,vi", params string[] rows)
    {
        var table = Table(langs, rows.Length > 0 ? rows : new[] { "SCORE|Score: {N} / {N}|Diem: {N} / {N}" });
        table.Init();
    }

    /// <summary>
    /// A missing second value shows as ???, a surplus one is ignored and null becomes empty text. A
    /// collection passed as the only argument is spread over the places, and with no arguments the
    /// template comes back unfilled.
    /// </summary>
    public static TheoryData<object?[], string> ScoreCases => new()
    {
        { new object?[] { 5, 10 }, "Score: 5 / 10" },
        { new object?[] { 5 }, "Score: 5 / ???" },
        { new object?[] { 5, 10, 15 }, "Score: 5 / 10" },
        { new object?[] { new[] { 5, 10 } }, "Score: 5 / 10" },
        { new object?[] { new List<object> { "a", 2.5 } }, "Score: a / 2.5" },
        { new object?[] { null, "x" }, "Score:  / x" },
        { Array.Empty<object?>(), "Score: {N} / {N}" },
    };

    [Theory]
    [MemberData(nameof(ScoreCases))]
    public void Parameters_fill_the_numbered_places(object?[] vars, string expected)
    {
        Ready();
        Assert.Equal(expected, LocalizeV2.Get("SCORE", vars));
    }

    [Fact]
    public void Parameters_take_the_invariant_text_form_whatever_the_culture()
    {
        // German writes 1,5 for this number, so a conversion that used the current culture would
        // show here.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        Ready();
        Assert.Equal("Score: 1.5 / -2", LocalizeV2.Get("SCORE", 1.5f, -2));
    }

    [Fact]
    public void A_row_without_the_current_language_shows_its_first_text()
    {
        // Four languages but two texts: "d" has index 3, past the end of the row, so index 0 is
        // used, while "b" has index 1 and finds its own text.
        Ready("a,b,c,d", "TWO|one|two");
        Assert.True(LocalizeV2.SetLangCode("d", false));
        Assert.Equal("one", LocalizeV2.Get("TWO"));
        Assert.True(LocalizeV2.SetLangCode("b", false));
        Assert.Equal("two", LocalizeV2.Get("TWO"));
    }

    /// <summary>
    /// The prefix check minds case: the upper-case prefix is kept as it is, the lower-case one gets
    /// another in front.
    /// </summary>
    [Theory]
    [InlineData("menu.play", false, "GUI_ID_STRING_MENU_PLAY")]
    [InlineData("menu.play", true, "GUI_ID_STRING_MENU_PLAY_PARAM")]
    [InlineData("GUI_ID_STRING_menu.x", false, "GUI_ID_STRING_MENU_X")]
    [InlineData("gui_id_string_x", false, "GUI_ID_STRING_GUI_ID_STRING_X")]
    [InlineData("", false, null)]
    [InlineData(null, true, null)]
    public void Ids_are_built_from_dotted_keys(string? key, bool hasParams, string? expected)
    {
        Assert.Equal(expected, LocalizeV2.CreateLocId(key, hasParams));
    }

    [Fact]
    public void GetLocalizedString_adds_the_param_suffix_only_with_parameters()
    {
        Ready("en", "GUI_ID_STRING_MENU_PLAY|Play", "GUI_ID_STRING_MENU_SCORE_PARAM|Score {N}");
        Assert.Equal("Play", LocalizeV2.GetLocalizedString("menu.play"));
        Assert.Equal("Score 7", LocalizeV2.GetLocalizedString("menu.score", 7));
        // Without parameters the id has no _PARAM suffix, and the table holds only the suffixed
        // row.
        Assert.Null(LocalizeV2.GetLocalizedString("menu.score"));
        Assert.Equal("fallback", LocalizeV2.GetCustom("menu.score", "fallback"));
        Assert.Equal("Score 7", LocalizeV2.GetCustom("menu.score", "fallback", 7));
    }

    [Fact]
    public void Fallbacks_cover_missing_rows_and_missing_tables_but_not_rows_without_texts()
    {
        Assert.Equal("fb", LocalizeV2.GetWithFallback("HELLO", "fb"));
        Assert.Equal("fb", LocalizeV2.GetCustom("hello", "fb"));

        // EMPTY has no cells, so its row exists with null texts. A fallback replaces a missing
        // row, not a found row without texts, which gives the error text and a warning.
        var table = Table("en", "HELLO|Hello", "EMPTY", "GUI_ID_STRING_EMPTY");
        table.Init();
        Assert.Equal("fb", LocalizeV2.GetWithFallback("MISSING", "fb"));
        Assert.Equal("fb", LocalizeV2.GetWithFallback(null, "fb"));
        Assert.Equal("Hello", LocalizeV2.GetWithFallback("HELLO", "fb"));
        Assert.Equal("ERROR : EMPTY", LocalizeV2.GetWithFallback("EMPTY", "fb"));
        Assert.Equal("ERROR : GUI_ID_STRING_EMPTY", LocalizeV2.GetCustom("empty", "fb"));
        Assert.Contains(Warnings, w => w.Contains("EMPTY"));
    }

    [Fact]
    public void GetAllLocIds_lists_the_ids_of_the_active_table()
    {
        Ready("en", "A|a", "B|b");
        Assert.Equal(new[] { "A", "B" }, LocalizeV2.GetAllLocIds()!.OrderBy(x => x, StringComparer.Ordinal));
    }
}
