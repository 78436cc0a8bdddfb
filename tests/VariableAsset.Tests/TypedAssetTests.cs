/*
 * Pins down how the bool, number, colour and string assets compare values, take text and fire
 * onChange. Two ways of writing are set against each other: assigning Value follows the equality
 * rule, while text read by FromJson can fire on an equal value and, for numbers, is stored even
 * when the asset is read-only. Where a test needs a starting value, it is set before CountChanges
 * attaches the counter, so that only the tested step is counted. The culture lists run the same
 * texts under cultures that write decimals with a comma.
 */
using mote.va2;
using Tintway.Engine;

namespace VariableAsset.Tests;

public class TypedAssetTests
{
    /// <summary>
    /// The empty name is the invariant culture. Other test classes take their cultures from here
    /// too.
    /// </summary>
    public static readonly TheoryData<string> Cultures = new() { "", "en-US", "de-DE", "fr-FR" };

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("True", true)]
    [InlineData("1", true)]
    [InlineData("yes", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    public void BoolAsset_reads_true_or_1_in_any_case_and_always_accepts(string text, bool expected)
    {
        var flag = Kit.Make<BoolAsset>();
        // Starts from the opposite value, so the check below cannot pass on a flag that was left
        // untouched.
        flag.Value = !expected;
        // True even for "yes" or "": text other than true or 1 is read as false, not refused.
        Assert.True(flag.FromJson(text));
        Assert.Equal(expected, flag.Value);
        Assert.Equal(expected ? "true" : "false", flag.ToJson());
    }

    [Fact]
    public void BoolAsset_text_fires_even_when_equal_and_is_refused_with_a_warning_when_read_only()
    {
        var flag = Kit.Make<BoolAsset>("Music");
        flag.Value = true;
        var changes = Kit.CountChanges(flag);
        Assert.True(flag.FromJson("true"));
        Assert.Equal(1, changes.Count);

        flag.readOnly = true;
        using var log = new LogCapture();
        // The result stays true although the value is kept; the warning is the only sign of the
        // refusal.
        Assert.True(flag.FromJson("false"));
        Assert.True(flag.Value);
        Assert.Single(log.Warnings);
    }

    // Number texts: (class, text, accepted, value afterwards starting from 9). Run under several cultures.
    public static readonly TheoryData<string, string, string, bool, double> NumberTexts = Combine(
        ("int", " 42 ", true, 42),
        ("int", "-7", true, -7),
        ("int", "4.2", false, 9),
        ("int", "1,000", false, 9),
        ("int", "0x10", false, 9),
        ("int", "", false, 9),
        ("float", "1e3", true, 1000),
        ("float", "-2.5", true, -2.5),
        ("float", " 0.5 ", true, 0.5),
        ("float", "1,000.5", false, 9),
        ("float", "2,5", false, 9),
        ("double", "1,000.5", true, 1000.5),
        ("double", "-2.5e-1", true, -0.25),
        ("double", "abc", false, 9));

    /// <summary>
    /// Crosses the cases with three cultures, so 14 cases become 42 rows, with the culture put
    /// first to match the theory's parameters.
    /// </summary>
    private static TheoryData<string, string, string, bool, double> Combine(params (string, string, bool, double)[] cases)
    {
        var data = new TheoryData<string, string, string, bool, double>();
        foreach (var culture in new[] { "", "de-DE", "fr-FR" })
        {
            foreach (var (kind, text, ok, value) in cases)
            {
                data.Add(culture, kind, text, ok, value);
            }
        }
        return data;
    }

    /// <summary>
    /// Only double takes group separators: "1,000.5" gives 1000.5 there but is refused by float.
    /// "2,5" is refused even under de-DE, where it would be a normal decimal.
    /// </summary>
    [Theory]
    [MemberData(nameof(NumberTexts))]
    public void Number_texts_parse_with_the_invariant_culture(string culture, string kind, string text, bool accepted, double expected)
    {
        using var scope = new CultureScope(culture);
        VAsset asset = kind switch
        {
            "int" => Kit.Make<IntAsset>(),
            "float" => Kit.Make<FloatAsset>(),
            _ => Kit.Make<DoubleAsset>(),
        };
        var json = (ISupportJson)asset;
        // Sets the 9 that a refused text must leave behind, before the counter is attached.
        Assert.True(json.FromJson("9"));
        var changes = Kit.CountChanges(asset);

        Assert.Equal(accepted, json.FromJson(text));

        // The raw value may be an int, a float or a double, so it is converted to compare with the
        // one expected column.
        Assert.Equal(expected, Convert.ToDouble(asset.rawValue), 6);
        Assert.Equal(accepted ? 1 : 0, changes.Count);
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Number_texts_round_trip_in_any_culture(string culture)
    {
        using var scope = new CultureScope(culture);
        var f = Kit.Make<FloatAsset>();
        var d = Kit.Make<DoubleAsset>();
        var i = Kit.Make<IntAsset>();
        // Covers tiny and huge exponents, NaN and an infinity, which must all survive as text.
        var floats = new[] { 0.5f, -1234.5678f, 1e-7f, 3.4e38f, float.NaN, float.NegativeInfinity };
        foreach (var v in floats)
        {
            f.Value = v;
            var text = f.ToJson();
            Assert.DoesNotContain(",", text);
            var back = Kit.Make<FloatAsset>();
            Assert.True(back.FromJson(text));
            // Compares without a tolerance. Assert.Equal takes NaN as equal to NaN, which == would
            // not.
            Assert.Equal(v, back.Value);
        }
        d.Value = 1234567.890123;
        var copy = Kit.Make<DoubleAsset>();
        Assert.True(copy.FromJson(d.ToJson()));
        Assert.Equal(d.Value, copy.Value);
        i.Value = -1234567;
        Assert.Equal("-1234567", i.ToJson());
        f.Value = 0.5f;
        Assert.Equal("0.5", f.ToJson());
    }

    [Fact]
    public void Parsed_text_bypasses_the_read_only_rule_silently_and_fires_on_an_equal_value()
    {
        var number = Kit.Make<IntAsset>();
        number.Value = 5;
        var changes = Kit.CountChanges(number);
        // An equal value still fires when it comes from text, unlike an assignment to Value.
        Assert.True(number.FromJson("5"));
        Assert.Equal(1, changes.Count);

        number.readOnly = true;
        using var log = new LogCapture();
        // Read-only does not stop parsed text: 6 is stored, but with neither a trigger nor a
        // warning.
        Assert.True(number.FromJson("6"));
        Assert.Equal(6, number.Value);
        Assert.Equal(1, changes.Count);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The int view drops the fraction, so -2.9 gives -2 and not the -3 that rounding down would
    /// give.
    /// </summary>
    [Theory]
    [InlineData(2.9, 2, 2.9f)]
    [InlineData(-2.9, -2, -2.9f)]
    [InlineData(0.1, 0, 0.1f)]
    public void Number_views_truncate_toward_zero(double value, int asInt, float asFloat)
    {
        var f = Kit.Make<FloatAsset>();
        f.Value = (float)value;
        var d = Kit.Make<DoubleAsset>();
        d.Value = value;
        Assert.Equal((asInt, asFloat), (f.intValue, f.floatValue));
        Assert.Equal((asInt, asFloat), (d.intValue, d.floatValue));
    }

    [Fact]
    public void Increment_and_decrement_go_through_the_change_protocol()
    {
        var counter = Kit.Make<IntAsset>();
        counter.Value = 7;
        var changes = Kit.CountChanges(counter);
        // The operators must change the asset in place and return it; a new instance would cut the
        // variable off from its listeners and from others who hold the asset.
        var same = counter;
        counter++;
        Assert.Same(same, counter);
        Assert.Equal((8, 1, 8f), (counter.Value, changes.Count, counter.floatValue));
        counter--;
        counter--;
        Assert.Equal((6, 3), (counter.Value, changes.Count));

        counter.readOnly = true;
        using var log = new LogCapture();
        // Unlike parsed text, an increment is refused while the asset is read-only, and it logs a
        // warning.
        counter++;
        Assert.Equal(6, counter.Value);
        Assert.Single(log.Warnings);

        var f = Kit.Make<FloatAsset>();
        f++;
        var d = Kit.Make<DoubleAsset>();
        d--;
        Assert.Equal((1f, -1d), (f.Value, d.Value));
    }

    /// <summary>
    /// NaN is not equal to itself, so writing NaN over NaN fires again.
    /// </summary>
    [Fact]
    public void NaN_is_always_a_change()
    {
        var f = Kit.Make<FloatAsset>();
        f.Value = float.NaN;
        var changes = Kit.CountChanges(f);
        f.Value = float.NaN;
        Assert.Equal(1, changes.Count);
    }

    /// <summary>
    /// Only green differs, so the squared distance is delta squared: 0.001 gives about 1e-6, which
    /// is a change, and 0.000005 gives about 2.5e-11, which is not.
    /// </summary>
    [Theory]
    [InlineData(0.000005f, false)]
    [InlineData(0.001f, true)]
    public void Colour_equality_uses_the_squared_distance(float delta, bool changes)
    {
        var colour = Kit.Make<ColorAsset>();
        colour.Value = new Color(0.5f, 0.5f, 0.5f, 1f);
        var counter = Kit.CountChanges(colour);
        Assert.Equal(changes, colour.SetValue(new Color(0.5f, 0.5f + delta, 0.5f, 1f), null, null, true));
        Assert.Equal(changes ? 1 : 0, counter.Count);
    }

    [Fact]
    public void Colour_has_no_text_form()
    {
        var colour = Kit.Make<ColorAsset>();
        Assert.Throws<NotImplementedException>(() => colour.ToJson());
        Assert.Throws<NotImplementedException>(() => colour.FromJson("#FFFFFF"));
    }

    /// <summary>
    /// The two flags are independent: notNull alone refuses null but takes "", and notEmpty alone
    /// refuses "" but takes a single space.
    /// </summary>
    [Theory]
    [InlineData(false, false, null, true)]
    [InlineData(true, false, null, false)]
    [InlineData(false, true, null, true)] // only notEmpty: null is accepted
    [InlineData(false, true, "", false)]
    [InlineData(false, true, " ", true)]
    [InlineData(true, true, "", false)]
    [InlineData(true, false, "", true)]
    public void StringAsset_refusals(bool notNull, bool notEmpty, string? text, bool accepted)
    {
        var s = Kit.Make<StringAsset>();
        s.Value = "before";
        s.notNull = notNull;
        s.notEmpty = notEmpty;
        var changes = Kit.CountChanges(s);
        using var log = new LogCapture();

        Assert.Equal(accepted, s.FromJson(text));

        Assert.Equal(accepted ? text : "before", s.Value);
        Assert.Equal(accepted ? 1 : 0, changes.Count);
        // A refusal shows only in the result, not in the log.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void StringAsset_equality_is_ordinal_and_tells_null_from_empty()
    {
        var s = Kit.Make<StringAsset>();
        var changes = Kit.CountChanges(s);
        // The value starts as null, so this is no change. The first "" counts, the second does
        // not, and each of the two spellings does, which makes 3.
        s.Value = null;
        s.Value = "";
        s.Value = "";
        s.Value = "Straße";
        // A culture-aware comparison can take ß and ss as equal, which would hide this change.
        s.Value = "Strasse";
        Assert.Equal(3, changes.Count);
        Assert.Equal("Strasse", s.ToJson());
    }
}
