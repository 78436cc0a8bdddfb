/*
 * Checks the collectors, which hold a list of assets or plain values and look them up by a text
 * id. Each test fills the list directly, triggers a refresh through Get, IndexOf or Refresh, and
 * compares the list, cacheIds and logged warnings. The rule behind several tests is that Get
 * reuses ids already cached, while IndexOf refreshes on each call; a refresh also reorders the
 * list by id.
 */
using System.Globalization;
using com.kelvane;
using Tintway.Engine;

namespace Corelib.Tests.Modules;

public class CollectorTests : ModuleFixture
{
    private static Sprite Sprite(string name)
    {
        var sprite = DataAsset.Create<Sprite>();
        sprite.Name = name;
        return sprite;
    }

    /// <summary>
    /// Accepts nulls so that a test can plant absent items. The name Icons matters because the
    /// expected warnings start with it.
    /// </summary>
    private static SpriteCollector Sprites(params Sprite?[] items)
    {
        var registry = DataAsset.Create<SpriteCollector>();
        registry.Name = "Icons";
        registry.list = items.ToList()!;
        return registry;
    }

    [Fact]
    public void The_first_lookup_sorts_the_list_and_the_ids()
    {
        var registry = Sprites(Sprite("b"), Sprite("a"), Sprite("c"));
        // This first call does the sorting that the checks below depend on.
        Assert.Equal(0, registry.IndexOf("a"));
        Assert.Equal("c", registry.GetIdAt(2));
        Assert.Equal(new[] { "a", "b", "c" }, registry.list.Select(s => s.Name));
        Assert.Equal(new[] { "a", "b", "c" }, registry.cacheIds);
        Assert.Equal(-1, registry.IndexOf("z"));
        Assert.Equal(-1, registry.IndexOf(""));
        // Index 3 is one past the end and gives null, not an exception.
        Assert.Null(registry.GetIdAt(3));
    }

    [Fact]
    public void Textures_are_found_by_their_text_form_with_their_resource_name()
    {
        var star = Sprite("Star");
        var registry = DataAsset.Create<TextureCollector>();
        registry.list = new() { star, Sprite("Sky") };

        Assert.Same(star, registry.Get("Star (Sprite)"));
        // Sky sorts before Star because k precedes t, so star moves from index 0 to 1.
        Assert.Equal(new[] { "Sky (Sprite)", "Star (Sprite)" }, registry.cacheIds);
        Assert.Equal(1, registry.IndexOf("Star (Sprite)"));
    }

    [Fact]
    public void Ids_sort_in_ordinal_order_whatever_the_culture()
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
        try
        {
            var registry = DataAsset.Create<StringCollector>();
            registry.list = new() { "b", "a", "B", "ä", "z" };
            registry.Refresh();
            // Ordinal order compares character codes: B is 66, a 97, b 98, z 122 and ä 228.
            // Swedish also puts ä after z, so the telling item is B, which a culture-aware sort
            // would place beside b.
            Assert.Equal(new[] { "B", "a", "b", "z", "ä" }, registry.cacheIds);
            Assert.Equal(registry.cacheIds, registry.list);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_repeated_id_keeps_the_first_item_and_refreshes_at_every_IndexOf()
    {
        var first = Sprite("coin");
        var second = Sprite("coin");
        var registry = Sprites(Sprite("star"), first, second);
        Assert.Same(first, registry.Get("coin"));
        var warnings = Messages(LogType.Warning).ToList();
        Assert.Equal("Icons (SpriteCollector) Duplicated asset with id: coin", Assert.Single(warnings));

        Assert.Equal(0, registry.IndexOf("coin"));
        Assert.Equal(1, registry.IndexOf("star"));
        // One warning comes from the first Get and one from each of the two IndexOf calls, since
        // each refresh meets the duplicate again.
        Assert.Equal(3, Messages(LogType.Warning).Count());
        // The two coins compare equal, so their original order has to survive the repeated
        // sorting.
        Assert.Same(first, registry.list[0]);
    }

    [Fact]
    public void Absent_items_are_logged_and_skipped()
    {
        var gone = Sprite("gone");
        // The reference itself stays non-null after destruction, yet the collector must treat it
        // like the null entry.
        EngineObject.DestroyImmediate(gone);
        var registry = Sprites(Sprite("a"), null, gone);
        Assert.NotNull(registry.Get("a"));
        Assert.Equal(new[] { "a" }, registry.cacheIds);
        Assert.Contains("Icons (SpriteCollector) Asset is null at: 1", Messages(LogType.Warning));
        Assert.Contains("Icons (SpriteCollector) Asset is null at: 2", Messages(LogType.Warning));
        Assert.Null(registry.Get("gone"));
        Assert.Null(registry.Get(null));
    }

    [Fact]
    public void Items_added_later_are_found_after_the_next_refresh()
    {
        var registry = Sprites(Sprite("a"));
        Assert.NotNull(registry.Get("a"));
        registry.list.Add(Sprite("b"));
        // Get still uses the ids cached before b was added. The IndexOf below refreshes them, and
        // the same Get then succeeds.
        Assert.Null(registry.Get("b"));
        Assert.Equal(1, registry.IndexOf("b"));
        Assert.NotNull(registry.Get("b"));
    }

    [Fact]
    public void Colours_are_found_by_their_invariant_text_form()
    {
        var before = CultureInfo.CurrentCulture;
        // French writes a decimal comma, so an id formatted by the current culture would not match
        // the expected text.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            var registry = DataAsset.Create<ColorCollector>();
            registry.list = new() { Color.Red, new Color(0.25f, 0.5f, 0.12345f, 0.5f) };
            Assert.Equal("RGBA(1.000, 0.000, 0.000, 1.000)", registry.GetId(Color.Red));
            Assert.Equal(Color.Red, registry.Get("RGBA(1.000, 0.000, 0.000, 1.000)"));
            // 0.12345 is shortened to 0.123 in the id. Ids starting with 0 sort before red's 1, so
            // the second colour moves to index 0.
            Assert.Equal(0, registry.IndexOf("RGBA(0.250, 0.500, 0.123, 0.500)"));
            var missing = registry.Get("RGBA(0.000, 1.000, 0.000, 1.000)");
            // A missing colour comes back with four zero components where the asset collectors
            // return null.
            Assert.Equal((0f, 0f, 0f, 0f), (missing.R, missing.G, missing.B, missing.A));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_random_sound_comes_from_the_list_and_an_empty_registry_gives_none()
    {
        var registry = DataAsset.Create<SoundCollector>();
        Assert.Null(registry.GetRandom());
        Assert.Contains("Sound Collector null", Messages(LogType.Warning));

        var clip = DataAsset.Create<AudioClip>();
        clip.Name = "pop";
        registry.list.Add(clip);
        // With a single clip in the list, the random pick has only one possible result.
        Assert.Same(clip, registry.GetRandom());
    }
}
