/*
 * Writes a small folder of asset files under the temp directory, starts a HeadlessHost on it and
 * checks what Resources.Load makes of them. The files link to each other by path: Hero holds a
 * record whose level and name are mirrored by two child assets, and Counter counts the triggers of
 * the level's event. xunit makes a new LoadingTests for each test, so folder and host are not
 * shared; the constructor writes the files before it makes the host, and Dispose ends the host
 * before it deletes them.
 */
using mote.va2;
using Tintway.Engine;

namespace VariableAsset.Tests;

public class LoadedHero
{
    public int level;
    public string name = "";
}

public class LoadedHeroAsset : VClassAssetT<LoadedHero>;

/// <summary>A data asset whose method designer data can wire to an event.</summary>
public class CallCounter : DataAsset
{
    public int hits;

    /// <summary>
    /// Found by name through the "method" entry of Events/LevelChanged, so a rename has to be made
    /// there too.
    /// </summary>
    public void Hit() => hits++;
}

public sealed class LoadingTests : IDisposable
{
    /// <summary>
    /// The GUID keeps overlapping test runs from sharing a folder.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "va-assets-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public LoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Events"));
        Write("Events/HeroChanged", """{"$type": "mote.va2.VEvent"}""");
        Write("Events/LevelChanged", """{"$type": "mote.va2.VEvent", "evt": {"calls": [{"target": {"asset": "Counter"}, "method": "Hit"}]}}""");
        Write("Counter", """{"$type": "VariableAsset.Tests.CallCounter"}""");
        // Hero lists its children and they name Hero as their parent, so loading has to cope with
        // a cycle of links.
        Write("Hero", """
            {"$type": "VariableAsset.Tests.LoadedHeroAsset",
             "_value": {"level": 2, "name": "Ann"},
             "onChange": {"asset": "Events/HeroChanged"},
             "container": {"children": [{"asset": "Hero.level"}, {"asset": "Hero.name"}]}}
            """);
        Write("Hero.level", """
            {"$type": "mote.va2.IntAsset", "_value": 2, "parent": {"asset": "Hero"}, "idFromParent": "level",
             "onChange": {"asset": "Events/LevelChanged"}}
            """);
        Write("Hero.name", """{"$type": "mote.va2.StringAsset", "_value": "Ann", "parent": {"asset": "Hero"}, "idFromParent": "name", "notEmpty": true}""");
        Write("Tuning/Speed", """{"$type": "mote.va2.FloatAsset", "_value": 1.5, "readOnly": true}""");
        Write("Tuning/Config", """{"$type": "mote.va2.ConfigAsset", "_value": [{"asset": "Hero.level"}, {"asset": "Tuning/Speed"}, null]}""");
        _host = new HeadlessHost(openSettings: false, assetsDirectory: _assets);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_assets, true);
    }

    private void Write(string path, string json)
    {
        // The extension is appended, not replaced, because a path may hold a dot of its own:
        // "Hero.level" must become Hero.level.json.
        var file = Path.Combine(_assets, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    [Fact]
    public void Assets_load_with_their_links_and_the_record_loop_works_both_ways()
    {
        var level = Resources.Load<IntAsset>("Hero.level")!;
        var hero = Resources.Load<LoadedHeroAsset>("Hero")!;
        // Loading by path hands out the instance that the links point to, so this is the counter
        // which the level's event calls.
        var counter = Resources.Load<CallCounter>("Counter")!;
        var heroChanges = new Counter();
        hero.onChange!.AddListener(heroChanges.Hit, false);

        Assert.Equal((2, "hero_level"), (level.Value, level.variableName));
        Assert.Same(hero, level.parent);
        Assert.Same(level, hero.container.GetChild("level"));

        // From child to record: 5 is written into the hero's level, and each of the two events
        // fires once.
        level.Value = 5;
        Assert.Equal((5, 1, 1), (hero.Value!.level, counter.hits, heroChanges.Count));

        // From record to children: 8 and "Bo" are pushed down, and each event fires just once
        // more, with no echo from the children.
        Assert.True(hero.FromJson("""{"level": 8, "name": "Bo"}"""));
        Assert.Equal((8, "Bo"), (level.Value, Resources.Load<StringAsset>("Hero.name")!.Value));
        Assert.Equal((2, 2), (counter.hits, heroChanges.Count));
        Assert.True(Resources.Load<StringAsset>("Hero.name")!.notEmpty);
    }

    [Fact]
    public void A_loaded_configuration_reads_kjson_into_its_variables()
    {
        var config = Resources.Load<ConfigAsset>("Tuning/Config")!;
        var speed = Resources.Load<FloatAsset>("Tuning/Speed")!;
        Assert.True(speed.readOnly);
        Assert.Equal(["hero_level", "speed"], config.assetMap.Keys);

        // speed is read-only, yet parsed text still sets it, and the level passes its 12 on to the
        // hero's record.
        config.FromKJson("hero_level\t12\nspeed\t2.25\n");

        Assert.Equal(12, Resources.Load<LoadedHeroAsset>("Hero")!.Value!.level);
        Assert.Equal(2.25f, speed.Value);
        Assert.Equal("hero_level\t12\nspeed\t2.25\n", config.ToKJson());
    }
}
