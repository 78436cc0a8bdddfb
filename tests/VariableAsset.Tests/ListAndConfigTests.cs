/*
 * Checks the text forms of list assets (JSON arrays and tab-separated rows), the key and value
 * parser VUtils.ReadKJson, and ConfigAsset, which reads and writes several assets under their
 * variable names. The nested row types decide how a line is parsed and whether it is accepted, and
 * the list types bind them to the generic assets. Kit makes and names the assets and counts change
 * triggers, so a test typically reads a text, then compares the values and the number of triggers.
 * Config builds the set of four assets that several configuration tests share.
 */
using mote.va2;
using Tintway.Engine;

namespace VariableAsset.Tests;

public class ListAndConfigTests
{
    public sealed class Row : ISupportTSV
    {
        public string Text = "";

        /// <summary>
        /// Returning false refuses the row, and the list then leaves it out: of "#skip" and " x "
        /// only the second is kept.
        /// </summary>
        public bool FromTSV(string tsv)
        {
            Text = tsv;
            return !tsv.StartsWith('#');
        }

        public string ToTSV() => Text;
    }

    public sealed class RangedRow : ISupportTSV2
    {
        public string Text = "";

        /// <summary>
        /// Throws so that a list which called this reader for an ISupportTSV2 row would fail the
        /// test at once.
        /// </summary>
        public bool FromTSV(string tsv) => throw new InvalidOperationException("the ranged reader must be used");

        /// <summary>
        /// The end position is exclusive. It returns false on purpose, to show that for ranged rows
        /// the list ignores the answer that would drop a plain Row.
        /// </summary>
        public bool FromTSV(string tsv, int st, int ed)
        {
            Text = tsv[st..ed];
            return false;
        }

        public string ToTSV() => Text;
    }

    /// <summary>A row of id, English and Vietnamese cells, read and written as a spreadsheet does.</summary>
    public sealed class TextRow : ISupportTSV
    {
        public string[] Cells = [];

        /// <summary>
        /// Accepts exactly three cells, so a quoted cell wrongly split at its tab or line break
        /// would make the row disappear from the list.
        /// </summary>
        public bool FromTSV(string tsv)
        {
            Cells = SpreadsheetTsv.Cells(tsv).Select(c => c.Text).ToArray();
            return Cells.Length == 3;
        }

        public string ToTSV() => SpreadsheetTsv.Join(Cells);
    }

    public sealed class Point
    {
        public int x;
        public string name = "";
    }

    public class IntList : VListAssetJson<int>;

    public class PointList : VListAssetJson<Point>;

    public class RowList : VListAssetTSV<Row>;

    public class RangedRowList : VListAssetTSV<RangedRow>;

    public class TextRowList : VListAssetTSV<TextRow>;

    [Fact]
    public void List_json_is_a_bare_array()
    {
        var list = Kit.Make<IntList>();
        Assert.Equal("[]", list.ToJson());
        list.Value = [1, -2, 3];
        Assert.Equal("[1,-2,3]", list.ToJson());

        var points = Kit.Make<PointList>();
        points.Value = [new Point { x = 1, name = "a" }];
        Assert.Equal("[{\"x\":1,\"name\":\"a\"}]", points.ToJson());
    }

    [Theory]
    [MemberData(nameof(TypedAssetTests.Cultures), MemberType = typeof(TypedAssetTests))]
    public void List_json_reads_back_and_fires(string culture)
    {
        // Under a culture with a decimal comma, 5.5 would be written 5,5 and read back as two
        // elements, so the text must not follow the current culture.
        using var scope = new CultureScope(culture);
        var list = Kit.Make<VListAssetJson<double>>();
        var changes = Kit.CountChanges(list);
        Assert.True(list.FromJson("[4,5.5]"));
        Assert.Equal([4, 5.5], list.Value);
        Assert.Equal("[4,5.5]", list.ToJson());
        Assert.Equal(1, changes.Count);

        // The second read brings the same numbers, yet it counts as a change and leaves a new
        // list: FromJson replaces the list without comparing contents. References taken earlier go
        // stale.
        var same = list.Value;
        Assert.True(list.FromJson(list.ToJson()));
        Assert.Equal(2, changes.Count);
        Assert.NotSame(same, list.Value);
    }

    [Theory]
    [InlineData("{\"a\":1}")]
    [InlineData("[1,")]
    [InlineData("[\"x\"]")]
    [InlineData("")]
    public void Invalid_list_json_warns_and_keeps_the_list(string text)
    {
        // The warning gives the variable name and not the asset name: lower case, with the dot
        // turned into an underscore.
        var list = Kit.Make<IntList>("Main.Levels");
        list.Value = [7];
        var kept = list.Value;
        var changes = Kit.CountChanges(list);
        using var log = new LogCapture();

        Assert.False(list.FromJson(text));

        Assert.Same(kept, list.Value);
        Assert.Equal(0, changes.Count);
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith("Invalid Json Array format for: main_levels\n", warning);
        // The bare array is wrapped in an object with a data field before parsing, and the warning
        // shows that wrapped text. For "[1," it ends in {"data":[1,}.
        Assert.EndsWith("\n\n{\"data\":" + text + "}", warning);
    }

    [Fact]
    public void List_is_made_on_first_raw_read_and_element_writes_are_silent()
    {
        var list = Kit.Make<IntList>();
        // Sets the capacity, not the count, of the list that the first read of rawValue makes, so
        // it has to be set before that read.
        list.defaultListSize = 16;
        var changes = Kit.CountChanges(list);
        Assert.Equal(0, list.Count);
        var made = (List<int>)list.rawValue!;
        Assert.Equal(16, made.Capacity);

        // Adding to the list, writing an element and assigning the same list again all stay
        // silent. FinishEditValueDirectly then announces the edits with a single trigger.
        made.Add(1);
        list[0] = 5;
        list.Value = made;
        Assert.Equal(0, changes.Count);
        list.FinishEditValueDirectly();
        Assert.Equal((1, 5), (changes.Count, list[0]));

        // The asset already holds a list with just 5, yet this assignment fires: lists are
        // compared by reference, not by content.
        list.Value = [5];
        Assert.Equal(2, changes.Count);
        List<int> viaConversion = list;
        Assert.Same(list.Value, viaConversion);
    }

    /// <summary>
    /// The first line is dropped as the header even when it is empty, and blank lines are skipped.
    /// A line that begins with a tab ends the reading, so "c" after it is lost. Rows are not
    /// trimmed, and a text without rows still succeeds and fires once.
    /// </summary>
    [Theory]
    [InlineData("h\na\nb", new[] { "a", "b" })]
    [InlineData("h\r\na\r\nb\r\n", new[] { "a", "b" })]
    [InlineData("\na\n\n\nb", new[] { "a", "b" })]
    [InlineData("header only", new string[0])]
    [InlineData("h\n", new string[0])]
    [InlineData("h\na\t1\n\tend\nc", new[] { "a\t1" })]
    [InlineData("h\n#skip\n x ", new[] { " x " })]
    public void Tsv_rows_follow_the_header_until_a_tab_line(string tsv, string[] rows)
    {
        var list = Kit.Make<RowList>();
        var changes = Kit.CountChanges(list);
        Assert.True(list.FromTSV(tsv));
        Assert.Equal(rows, list.Value.Select(r => r.Text));
        Assert.Equal(1, changes.Count);
    }

    [Fact]
    public void Tsv_ranged_rows_get_positions_and_are_kept_whatever_they_return()
    {
        var list = Kit.Make<RangedRowList>();
        list.FromTSV("h\r\nab\r\ncd");
        Assert.Equal(["ab", "cd"], list.Value.Select(r => r.Text));
    }

    [Theory]
    [InlineData("texts-minimal-quotes.tsv", "\n")]
    [InlineData("texts-minimal-quotes.tsv", "\r\n")]
    [InlineData("texts-all-quoted.tsv", "\n")]
    public void Tsv_rows_from_a_spreadsheet_keep_their_quoted_cells_whole(string file, string lineEnd)
    {
        // Replaces the line ends inside quoted cells too, which is why the expected two-line cell
        // is built with lineEnd.
        var tsv = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Spreadsheet", file)).Replace("\n", lineEnd);
        var list = Kit.Make<TextRowList>();
        list.FromTSV(tsv);

        Assert.Equal(7, list.Value.Count);
        Assert.Equal(["GUI_ID_STRING_TWO_LINES", "line one" + lineEnd + "line two", "dòng một"], list.Value[1].Cells);
        Assert.Equal(["GUI_ID_STRING_TAB", "Name\tScore", "Tên\tĐiểm"], list.Value[2].Cells);
        Assert.Equal(["GUI_ID_STRING_SAY_HI", "Say \"hi\"", "Nói \"chào\""], list.Value[3].Cells);

        // Written back as a spreadsheet writes it, it reads back to the same cells (after a header).
        var again = Kit.Make<TextRowList>();
        // Without this added header the reader would swallow the first of the seven rows.
        again.FromTSV("id\ten\tvi\n" + list.ToTSV());
        Assert.Equal(list.Value.Select(r => r.Cells), again.Value.Select(r => r.Cells));
        Assert.Contains("GUI_ID_STRING_SAY_HI\t\"Say \"\"hi\"\"\"\t", list.ToTSV());
    }

    [Fact]
    public void Tsv_ranged_rows_span_their_quoted_line_breaks()
    {
        var list = Kit.Make<RangedRowList>();
        // The line break between the quotes belongs to the row, and the range is raw text with its
        // quotes still in place, so a ranged row has to unquote its cells itself.
        list.FromTSV("h\na\t\"b\r\nc\"\nd");
        Assert.Equal(["a\t\"b\r\nc\"", "d"], list.Value.Select(r => r.Text));
    }

    [Fact]
    public void Tsv_written_has_no_header()
    {
        var list = Kit.Make<RowList>();
        list.FromTSV("h\na\nb\nc");
        Assert.Equal("a\nb\nc\n", list.ToTSV());
        // Reading back its own output loses a row: "a" now stands first and is taken for the
        // header.
        list.FromTSV(list.ToTSV());
        Assert.Equal(["b", "c"], list.Value.Select(r => r.Text));
    }

    /// <summary>
    /// The key ends at the first tab, and later tabs vanish from the value, so 1, 2 and x join to
    /// 12x. Key and value are trimmed, and the first of two equal keys wins. Blank lines give one
    /// pair with an empty key, while a line end after the last pair adds nothing.
    /// </summary>
    [Theory]
    [InlineData("a\t1\nb\t2", "a=1|b=2")]
    [InlineData("a\t1\na\t2\n", "a=1")]
    [InlineData("  a \t  1 \r\n", "a=1")]
    [InlineData("a\t1\t2\tx\n", "a=12x")]
    [InlineData("plain\n\n\nnext\t", "plain=|=|next=")]
    [InlineData("", "")]
    [InlineData("\n", "=")]
    public void ReadKJson_pairs(string text, string expected)
    {
        var map = VUtils.ReadKJson(text, '\t');
        Assert.Equal(expected, string.Join("|", map.Select(p => p.Key + "=" + p.Value)));
    }

    /// <summary>
    /// The names mix capitals and a dot to exercise the conversion to keys: x, y, menu_title and
    /// speed. Title and speed are left unset, so speed starts at 0.
    /// </summary>
    private static (ConfigAsset config, IntAsset x, BoolAsset y, StringAsset title, FloatAsset speed) Config()
    {
        var x = Kit.Make<IntAsset>("X");
        x.Value = 5;
        var y = Kit.Make<BoolAsset>("y");
        y.Value = true;
        var title = Kit.Make<StringAsset>("Menu.Title");
        var speed = Kit.Make<FloatAsset>("speed");
        var config = Kit.Make<ConfigAsset>();
        config.Value = [x, y, title, speed];
        return (config, x, y, title, speed);
    }

    [Theory]
    [MemberData(nameof(TypedAssetTests.Cultures), MemberType = typeof(TypedAssetTests))]
    public void KJson_is_written_and_read_back(string culture)
    {
        using var scope = new CultureScope(culture);
        var (config, x, y, title, speed) = Config();
        title.Value = "Hi";
        speed.Value = 2.5f;
        Assert.Equal("x\t5\ny\ttrue\nmenu_title\tHi\nspeed\t2.5\n", config.ToKJson());

        // A second set of assets receives the text. Its x and y are first moved away from 5 and
        // true, so the expected values can only come from reading.
        var (other, x2, y2, title2, speed2) = Config();
        x2.Value = 0;
        y2.Value = false;
        Assert.True(other.FromKJson(config.ToKJson()));
        Assert.Equal((5, true, "Hi", 2.5f), (x2.Value, y2.Value, title2.Value, speed2.Value));
    }

    [Fact]
    public void KJson_keys_must_be_variable_names()
    {
        var (config, _, _, _, speed) = Config();
        var changes = Kit.CountChanges(speed);
        // Keys are matched with regard to case. The asset's key is speed, so neither line reaches
        // it: the value stays 0 and no trigger is counted.
        config.FromKJson("Speed\t3\nSPEED\t4");
        Assert.Equal((0f, 0), (speed.Value, changes.Count));
    }

    [Fact]
    public void KJson_text_loses_outer_white_space()
    {
        var (config, _, _, title, _) = Config();
        title.Value = "  padded  ";
        config.FromKJson(config.ToKJson());
        Assert.Equal("padded", title.Value);
    }

    [Fact]
    public void FromDictionary_warns_of_empty_values_and_reports_acceptance()
    {
        var (config, x, _, _, speed) = Config();
        using var log = new LogCapture();

        // True means that at least one entry was accepted. Here x is empty, "fast" is no number
        // and nope is unknown, so the answer is false, and only the empty value is logged. In the
        // second call x takes 8, which is enough although speed is refused again.
        Assert.False(config.FromDictionary(new() { ["x"] = "", ["speed"] = "fast", ["nope"] = "1" }));
        Assert.Equal(["Empty value for key: x"], log.Warnings.ToArray());
        Assert.True(config.FromDictionary(new() { ["speed"] = "fast", ["x"] = "8" }));
        Assert.Equal((8, 0f), (x.Value, speed.Value));
    }

    [Fact]
    public void Assets_without_a_text_form_write_null_and_are_skipped_on_reading()
    {
        var list = Kit.Make<IntList>("Ids");
        list.Value = [1];
        var plain = Kit.Make<VListAssetT<int>>("Plain");
        var config = Kit.Make<ConfigAsset>();
        config.Value = [list, plain, null!];
        // The null entry is left out altogether, while an asset without a text form still writes
        // its key with the word null. On reading, its key is passed over.
        Assert.Equal("ids\t[1]\nplain\tnull\n", config.ToKJson());
        Assert.True(config.FromDictionary(new() { ["ids"] = "[2,3]", ["plain"] = "[9]" }));
        Assert.Equal([2, 3], list.Value);
        Assert.Equal(0, plain.Count);
    }

    [Fact]
    public void Asset_map_keeps_the_first_of_a_name_and_is_not_rebuilt()
    {
        var first = Kit.Make<IntAsset>("Main.Speed");
        var second = Kit.Make<IntAsset>("main_speed");
        var config = Kit.Make<ConfigAsset>();
        config.Value = [null!, first, second];
        Assert.Same(first, Assert.Single(config.assetMap).Value);

        // The map is built on its first read, just above, and then kept, so assets assigned later
        // are not found by name.
        config.Value = [Kit.Make<IntAsset>("late")];
        Assert.False(config.assetMap.ContainsKey("late"));
    }

    [Fact]
    public void A_colour_stops_the_configuration_text_forms()
    {
        var x = Kit.Make<IntAsset>("x");
        var tint = Kit.Make<ColorAsset>("tint");
        var z = Kit.Make<IntAsset>("z");
        var config = Kit.Make<ConfigAsset>();
        config.Value = [x, tint, z];

        Assert.Throws<NotImplementedException>(() => config.ToKJson());
        // The exception comes at tint and nothing is rolled back: x already holds 1, while z,
        // after it, is still 0.
        Assert.Throws<NotImplementedException>(() => config.FromKJson("x\t1\ntint\t#fff\nz\t2"));
        Assert.Equal((1, 0), (x.Value, z.Value));
    }
}
