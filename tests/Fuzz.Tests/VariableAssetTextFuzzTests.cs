/*
 * Runs mutated texts through the JSON, TSV and KJson readers of variable assets. Each test builds
 * one VariableAssetFixtures and keeps it for the whole run, so a case starts from whatever values
 * earlier cases left behind. The constructor starts the headless host before any asset is made,
 * and Dispose ends it.
 */
using mote.va2;
using Tintway.Engine;

namespace Tintway.Fuzz.Tests;

/// <summary>
/// The text forms of variable assets: JSON (single values, lists, records), TSV tables and KJson
/// configurations. Bad text is refused or logged and the value stays; nothing throws.
/// </summary>
public sealed class VariableAssetTextFuzzTests : IDisposable
{
    private readonly HeadlessHost _host;

    public VariableAssetTextFuzzTests()
    {
        Log.WriteToConsole = false;
        _host = new HeadlessHost(openSettings: false);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Any_json_text_is_taken_or_refused_by_every_asset()
    {
        var a = new VariableAssetFixtures();
        var corpus = new[]
        {
            "true", "-42", " 3.25e2 ", "1,000.5", "Ball \"Classic\"", "[1,2,3]", "[\"a\",\"b\\u00e9\"]",
            """[{"level":3,"name":"Bo","alive":true,"speed":1.5,"score":2e3,"tags":[1],"inner":{"Level":1}}]""",
            JsonRecords.ToJson(new VariableAssetFixtures.HeroRecord { level = 7, name = "Cy", tags = [4, 5], inner = new SampleInner() }, indented: true),
        };
        FuzzRun.Run("variable assets: JSON", Mutator.ForText(61, corpus), input =>
        {
            var text = FuzzText.Decode(input);
            // All nine assets get the same text, so most of them see a form meant for another
            // type.
            foreach (var asset in a.JsonForms)
            {
                // A refusal is a valid outcome. After an accepted text the new value must also be
                // writable.
                if (asset.FromJson(text))
                {
                    _ = asset.ToJson();
                }
            }
        });
    }

    [Fact]
    public void Any_tsv_table_gives_a_list_of_the_rows_it_accepts()
    {
        var a = new VariableAssetFixtures();
        // The entries mix line endings, blank lines, a lone header, an empty first cell, surplus
        // cells and a count that is no number.
        var corpus = new[]
        {
            "name\tcount\tratio\r\nred\t3\t0.5\r\ngreen\t-7\t1e3\r\n\r\nblue\t0\n",
            "header only",
            "h\na\t1\n\tstop here\nb\t2\n",
            "h\r\rx\t9\t\t\ty\t\n#\tnot a number\n",
        };
        FuzzRun.Run("variable assets: TSV", Mutator.ForText(62, corpus), input =>
        {
            var text = FuzzText.Decode(input);
            // The table as a whole must report success even if it accepts no row, as with a header
            // alone.
            Assert.True(a.Rows.FromTSV(text));
            Assert.True(a.Ranged.FromTSV(text));
            Assert.All(a.Rows.Value!, row => Assert.NotNull(row.Name));
            _ = a.Rows.ToTSV();
        });
    }

    [Fact]
    public void Any_kjson_text_sets_the_variables_it_names()
    {
        var a = new VariableAssetFixtures();
        // The first entry is what the assets write themselves; the last has an empty value, an
        // unknown key, a repeated key and a key with no tab.
        var corpus = new[]
        {
            a.Config.ToKJson(),
            "game_flag\t1\ngame_lives\t 12 \ngame_speed\t-0.5\ngame_score\t1,234.5\ngame_title\tHello\tWorld\n",
            "game_numbers\t[4,5,6]\ngame_names\t[\"x\"]\ngame_hero\t{\"level\":9,\"name\":\"Di\"}\ngame_heroes\t[{\"level\":2}]\n",
            "game_lives\t\nunknown\tvalue\n\ngame_lives\t3\ngame_title",
        };
        FuzzRun.Run("variable assets: KJson", Mutator.ForText(63, corpus), input =>
        {
            var text = FuzzText.Decode(input);
            var pairs = VUtils.ReadKJson(text, '\t');
            // Keys must come back already trimmed; values are not checked, since spaces may belong
            // to them.
            Assert.All(pairs, p => Assert.Equal(p.Key.Trim(), p.Key));
            Assert.True(a.Config.FromKJson(text));
            _ = a.Config.ToKJson();
        });
    }
}
