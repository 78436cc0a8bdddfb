/*
 * Pins down the text JsonRecords writes and the rules by which it reads text back: which fields
 * take part, what happens to absent and unknown keys, how errors name their place, and how numbers
 * look whatever the culture. Since the records have no value equality, round trips are mostly
 * checked by writing the result again and comparing the text. A change to the written form affects
 * stored player records as well as these strings.
 */
using System.Globalization;
using System.Numerics;

namespace Tintway.Engine.Tests.Json;

public class JsonRecordsTests
{
    [Fact]
    public void FieldsAreWrittenByNameInDeclarationOrderBaseFirst()
    {
        // The null string becomes "", the enum its number, and vectors and colours objects with
        // named parts. The private field without the attribute, the dictionary, the readonly field
        // and the property are left out.
        Assert.Equal(
            "{\"baseValue\":1,\"flag\":true,\"count\":3,\"big\":1099511627776,\"ratio\":0.5,\"precise\":0.25,\"name\":\"n\",\"unset\":\"\","
            + "\"shade\":7,\"v2\":{\"x\":1,\"y\":2},\"v3\":{\"x\":0,\"y\":0,\"z\":0},\"tint\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":1},\"inner\":{\"id\":\"i\",\"version\":0},\"pair\":{\"a\":0,\"b\":0},"
            + "\"numbers\":[1,2],\"tags\":[\"a\"],\"files\":[],\"_secret\":9}",
            JsonRecords.ToJson(new AllKinds()));
    }

    [Fact]
    public void PlayerRecordHasTheStoredForm()
    {
        Assert.Equal(
            "{\"MutedBGM\":false,\"MutedSFX\":false,\"Vibration\":true,\"NoAds\":false,\"CurrentLanguageCode\":\"\",\"CurrentBall\":\"\",\"OwnedBalls\":[],\"Stars\":0}",
            JsonRecords.ToJson(new PlayerRecord()));

        var record = new PlayerRecord { MutedSFX = true, CurrentLanguageCode = "de", CurrentBall = "Ball<2>", OwnedBalls = { "Ball1", "Ball<2>" }, Stars = 120 };
        var text = JsonRecords.ToJson(record);
        Assert.Equal(
            "{\"MutedBGM\":false,\"MutedSFX\":true,\"Vibration\":true,\"NoAds\":false,\"CurrentLanguageCode\":\"de\",\"CurrentBall\":\"Ball<2>\",\"OwnedBalls\":[\"Ball1\",\"Ball<2>\"],\"Stars\":120}",
            text);
        var back = JsonRecords.FromJson<PlayerRecord>(text);
        Assert.Equal(record.OwnedBalls, back.OwnedBalls);
        Assert.Equal(text, JsonRecords.ToJson(back));
    }

    [Fact]
    public void EveryFieldKindRoundTrips()
    {
        // Values are chosen to differ from the defaults, so a field that is silently skipped shows
        // up. The empty numbers list matters: its default is [1, 2], so reading has to replace the
        // list and not add to it.
        var record = new AllKinds
        {
            baseValue = -8,
            flag = false,
            count = int.MinValue,
            big = long.MaxValue,
            ratio = 0.1f,
            precise = 1.0 / 3,
            name = "quote \" backslash \\ tab \t ünï ✓",
            unset = "set",
            shade = Shade.Red,
            v2 = new Vector2(-1.5f, 3e-5f),
            v3 = new Vector3(1, 2, 3),
            tint = new Color(0.2f, 0.4f, 0.6f, 0.8f),
            inner = new Inner { id = "icon_a", version = 3 },
            pair = new Pair { a = 1, b = 2 },
            numbers = new List<int>(),
            tags = new[] { "x", "", "z" },
            files = { new Inner { id = "icon_a", version = 3 }, new Inner { id = "icon_b", version = 1 } },
            Secret = 77,
            Hidden = 40,
        };

        var compact = JsonRecords.ToJson(record);
        var indented = JsonRecords.ToJson(record, indented: true);
        Assert.Contains("\n    \"flag\": false,", indented, StringComparison.Ordinal);

        // Covers both ways in: the generic call with compact text and the Type-based call with
        // indented text.
        foreach (var back in new[] { JsonRecords.FromJson<AllKinds>(compact), (AllKinds)JsonRecords.FromJson(indented, typeof(AllKinds)) })
        {
            Assert.Equal(compact, JsonRecords.ToJson(back));
            // Exact equality, with no tolerance: the written digits must lead back to the same
            // float.
            Assert.Equal(0.1f, back.ratio);
            Assert.Equal(1.0 / 3, back.precise);
            Assert.Equal(record.name, back.name);
            Assert.Equal(new Vector2(-1.5f, 3e-5f), back.v2);
            Assert.Equal((0.2f, 0.4f, 0.6f, 0.8f), (back.tint.R, back.tint.G, back.tint.B, back.tint.A));
            Assert.Equal(new[] { "x", "", "z" }, back.tags);
            Assert.Equal("icon_b", back.files[1].id);
            Assert.Equal(77, back.Secret);
            Assert.Equal(4, back.Hidden); // not serialized: keeps its default
        }
    }

    [Fact]
    public void MissingKeysKeepDefaultsAndUnknownKeysAreIgnored()
    {
        // "Property" and "_hidden" name real members that are not serialized, so they are passed
        // over just like the unknown "zzz".
        var read = JsonRecords.FromJson<AllKinds>(
            "{\"zzz\":{\"a\":[1,{\"b\":2}]},\"count\":5,\"extra\":null,\"Property\":1,\"_hidden\":1,\"inner\":{\"version\":2,\"more\":[]}}");
        Assert.Equal(5, read.count);
        // The inner id is still "i": a nested object is read into the default one and does not
        // replace it.
        Assert.Equal(JsonRecords.ToJson(new AllKinds { count = 5, inner = new Inner { id = "i", version = 2 } }), JsonRecords.ToJson(read));
        Assert.Equal(6, read.Property);
        Assert.Equal(4, read.Hidden);

        // Overwrite: fields the text lacks keep the object's current values, nested records included.
        var existing = new AllKinds { name = "kept", inner = new Inner { id = "kept", version = 1 }, numbers = { 9 } };
        JsonRecords.FromJsonOverwrite("{\"inner\":{\"version\":8},\"numbers\":[4,5]}", existing);
        Assert.Equal("kept", existing.name);
        Assert.Equal("kept", existing.inner.id);
        Assert.Equal(8, existing.inner.version);
        Assert.Equal(new[] { 4, 5 }, existing.numbers);

        // An older stored record without newer keys keeps the fresh record's values for them.
        var old = JsonRecords.FromJson<PlayerRecord>("{\"Stars\":4,\"OwnedBalls\":[\"a\"]}");
        Assert.True(old.Vibration);
        Assert.Equal(4, old.Stars);
    }

    /// <summary>
    /// Line and position count from 1 and point at the start of a value of the wrong kind: in
    /// {"count":"five"} the value begins at character 10. Text that ends too early is reported just
    /// past its end. Positions count characters, not UTF-8 bytes: in the one-line row with "tru}",
    /// ü and ï would otherwise push 26 to 28.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":5", 1, 11, "", "")]
    [InlineData("{\"count\":\"five\"}", 1, 10, "expected an integer", "count")]
    [InlineData("{\n  \"flag\": 1\n}", 2, 11, "expected true or false", "flag")]
    [InlineData("{\"count\":3000000000}", 1, 10, "-2147483648 to 2147483647", "count")]
    [InlineData("{\"count\":1.5}", 1, 10, "expected an integer", "count")]
    [InlineData("{\"ratio\":1e39}", 1, 10, "range of Single", "ratio")]
    [InlineData("{\"numbers\":[1,\"x\"]}", 1, 15, "expected an integer", "numbers[1]")]
    [InlineData("{\"inner\":{\"id\":3}}", 1, 16, "expected a string", "inner.id")]
    [InlineData("{\"v2\":[1,2]}", 1, 7, "expected an object", "v2")]
    [InlineData("[1,2]", 1, 1, "expected a JSON object", "")]
    [InlineData("", 1, 1, "does not contain any JSON tokens", "")]
    [InlineData("{\"count\":5} x", 1, 13, "", "")]
    [InlineData("{\"name\":\"ünï\",\n\"count\":tru}", 2, 12, "", "")]
    [InlineData("{\"name\":\"ünï\",\"count\":tru}", 1, 26, "", "")]
    [InlineData("{\"name\":\"ünï\", \"count\":\"x\"}", 1, 24, "expected an integer, found a string", "count")]
    [InlineData("{\"name\":\"a\\uD800\"}", 1, 9, "lone surrogate", "name")]
    [InlineData("{\"inner\":{\"id\":\"\\uDFFFx\"}}", 1, 16, "lone surrogate", "inner.id")]
    [InlineData("{\"n\\uDFFFme\":1}", 1, 2, "lone surrogate", "")]
    [InlineData("{\"shade\":\"\\uD800\"}", 1, 10, "lone surrogate", "shade")]
    public void InvalidTextNamesThePlace(string text, int line, int position, string expected, string field)
    {
        var e = Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<AllKinds>(text));
        // Both readers must fail with the same message for the same text.
        Assert.Equal(e.Message, Assert.Throws<JsonRecordException>(() => JsonRecords.FromJsonOverwrite(text, new AllKinds())).Message);
        // Callers that catch FormatException also catch this error.
        Assert.IsAssignableFrom<FormatException>(e);
        Assert.Equal((line, position), (e.LineNumber, e.Position));
        Assert.Contains("line " + line + ", position " + position, e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        // An empty string in the rows stands for a null FieldPath, used where no single field is
        // to blame.
        Assert.Equal(field.Length == 0 ? null : field, e.FieldPath);
    }

    /// <summary>
    /// JSON has no number for NaN or infinity, so these are written as quoted strings and must read
    /// back from them.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(1234567.9f, "1234567.9")]
    [InlineData(16777216f, "16777216")]
    [InlineData(1e-7f, "1E-07")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.Epsilon, "1E-45")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void FloatsUseInvariantShortestFormUnderADecimalCommaCulture(float value, string text)
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes 0.1 as "0,1", so formatting with the current culture would break the JSON.
        // The finally block restores the culture even when an assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var json = JsonRecords.ToJson(new Numbers { f = value, d = value });
            // Only the key of d is compared, because widening changes the digits: 0.1f as a double
            // is 0.10000000149011612.
            Assert.StartsWith("{\"f\":" + text + ",\"d\":", json, StringComparison.Ordinal);
            var back = JsonRecords.FromJson<Numbers>(json);
            Assert.Equal(value, back.f);
            Assert.Equal((double)value, back.d);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The long literals check rounding to the nearest value: 0.30000001 gives the same float as
    /// 0.3, and 4.9E-324 gives the smallest positive double.
    /// </summary>
    [Theory]
    [InlineData("{\"f\":1e3,\"d\":-2.5}", 1000f, -2.5)]
    [InlineData("{\"f\":0.30000001,\"d\":0.1}", 0.3f, 0.1)]
    [InlineData("{\"f\":-0,\"d\":123456789012345680}", -0f, 1.2345678901234568E+17)]
    [InlineData("{\"f\":7,\"d\":4.9E-324}", 7f, double.Epsilon)]
    public void NumbersReadTheSameUnderADecimalCommaCulture(string json, float f, double d)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var read = JsonRecords.FromJson<Numbers>(json);
            Assert.Equal(f, read.f);
            Assert.Equal(d, read.d);
            // German would take 1,5 as one and a half. In JSON the comma ends the value, and the 5
            // after it is not a valid key.
            Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Numbers>("{\"f\":1,5}"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void TopLevelVectorsAndListWrappersUseTheirRecordForms()
    {
        Assert.Equal("{\"x\":1,\"y\":2,\"z\":0}", JsonRecords.ToJson(new Vector3(1, 2, 0)));
        Assert.Equal(new Vector3(1, 2, 0), JsonRecords.FromJson<Vector3>("{\"x\":1,\"y\":2,\"z\":0}"));
        // The absent x stays 0, and spaces around the object are accepted.
        Assert.Equal(new Vector2(0, 5), JsonRecords.FromJson(" {\"y\":5} ", typeof(Vector2)));
        var red = JsonRecords.FromJson<Color>("{\"r\":1,\"g\":0,\"b\":0,\"a\":1}");
        Assert.Equal((1f, 0f, 0f, 1f), (red.R, red.G, red.B, red.A));
        Assert.Equal("{\"r\":1,\"g\":0,\"b\":0,\"a\":1}", JsonRecords.ToJson(red));
        // A bare list is refused at the top level, though a list inside a record is fine.
        Assert.Throws<ArgumentException>(() => JsonRecords.ToJson(new List<int> { 1 }));
        Assert.Equal("", JsonRecords.ToJson(null));
    }

    [Fact]
    public void ASelfReferenceIsRefusedInsteadOfOverflowingTheStack()
    {
        var node = new Node { value = 1 };
        // The cycle has no end, so a writer without a limit would recurse until the stack
        // overflows, which .NET code cannot catch.
        node.next = node;
        Assert.Throws<InvalidOperationException>(() => JsonRecords.ToJson(node));

        var chain = JsonRecords.FromJson<Node>("{\"value\":1,\"next\":{\"value\":2,\"next\":null}}");
        Assert.Equal(2, chain.next!.value);
        Assert.Null(chain.next.next);

        // Builds 200 nested objects around a null. Reading is limited in depth too, but reports it
        // as a JsonRecordException, where writing throws InvalidOperationException.
        var deep = string.Concat(Enumerable.Repeat("{\"next\":", 200)) + "null" + new string('}', 200);
        Assert.Throws<JsonRecordException>(() => JsonRecords.FromJson<Node>(deep));
    }
}
