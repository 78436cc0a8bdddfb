/*
 * Pins down what happens when a variable asset is given a value: whether it is stored, whether
 * onChange fires, whether the parent is told and whether a read-only warning is logged. Most tests
 * make assets with Kit, attach counters or a RecordingParent, set a value and compare the counts.
 * SetValue takes the new value, an override for the change check, an override for bubbling and a
 * trigger flag, in that order. The remaining tests cover raw access, the variable name, implicit
 * conversion, nested sets and debug output.
 */
using mote.va2;
using Tintway.Engine;

namespace VariableAsset.Tests;

public class ChangeProtocolTests
{
    /// <summary>
    /// Order matters: the value 5 is stored while the asset is still writable, and the parent and
    /// the counter are attached afterwards. Setting readOnly first would refuse the 5, and
    /// attaching the observers first would let the setup add to their counts.
    /// </summary>
    private static (IntAsset asset, Counter changes, RecordingParent parent) Fixture(bool readOnly, bool check, bool bubble)
    {
        var asset = Kit.Make<IntAsset>("Score");
        asset.Value = 5;
        asset.readOnly = readOnly;
        asset.check4Changes = check;
        asset.bubbleEvents = bubble;
        var parent = Kit.Make<RecordingParent>("Record");
        asset.parent = parent;
        return (asset, Kit.CountChanges(asset), parent);
    }

    /// <summary>
    /// A new value of 5 equals the one the fixture stored, while 7 differs. A null override leaves
    /// the decision to the asset's own flag. With the trigger off, both the event and the parent
    /// stay silent even when bubbling is on, as in the sixth row.
    /// </summary>
    [Theory]
    //          readOnly check  bubble  new  ovCheck ovBubble trigger | stored  value fired told warned
    [InlineData(false, true, true, 5, null, null, true, false, 5, 0, 0, 0)] // equal value, check on: ignored
    [InlineData(false, true, true, 5, false, null, true, true, 5, 1, 1, 0)] // override check off: stored and announced
    [InlineData(false, true, true, 7, null, null, true, true, 7, 1, 1, 0)] // a real change
    [InlineData(false, false, true, 5, null, null, true, true, 5, 1, 1, 0)] // asset's check off
    [InlineData(false, false, true, 5, true, null, true, false, 5, 0, 0, 0)] // override check on
    [InlineData(false, true, true, 7, null, null, false, true, 7, 0, 0, 0)] // trigger off: stored silently
    [InlineData(false, true, true, 7, null, false, true, true, 7, 1, 0, 0)] // override bubble off
    [InlineData(false, true, false, 7, null, true, true, true, 7, 1, 1, 0)] // override bubble on
    [InlineData(false, true, false, 7, null, null, true, true, 7, 1, 0, 0)] // asset's bubbling off
    [InlineData(true, false, true, 5, false, null, true, false, 5, 0, 0, 0)] // read-only, equal: no warning even with checks off
    [InlineData(true, true, true, 7, false, true, true, false, 5, 0, 0, 1)] // read-only, different: one warning
    [InlineData(true, true, true, 7, null, null, false, false, 5, 0, 0, 1)] // read-only ignores the trigger flag
    public void SetValue_follows_flags_and_overrides(bool readOnly, bool check, bool bubble, int next, bool? ovCheck, bool? ovBubble,
        bool trigger, bool stored, int value, int fired, int told, int warned)
    {
        var (asset, changes, parent) = Fixture(readOnly, check, bubble);
        // Opened after the fixture is built, so only messages from the call under test are
        // counted.
        using var log = new LogCapture();

        Assert.Equal(stored, asset.SetValue(next, ovCheck, ovBubble, trigger));

        Assert.Equal(value, asset.Value);
        Assert.Equal(fired, changes.Count);
        Assert.Equal(told, parent.ChildChanges);
        Assert.Equal(warned, log.Warnings.Count());
    }

    [Fact]
    public void New_asset_has_change_check_and_bubbling_only()
    {
        var asset = Kit.Make<IntAsset>();
        Assert.True(asset.check4Changes);
        Assert.True(asset.bubbleEvents);
        // The flags are joined with "or", so a single one that starts switched on fails the check.
        Assert.False(asset.readOnly || asset.debugChange || asset.drawDefault || asset.allowDelete || asset.pauseOnChange);
        Assert.True(asset.parent == null);
        Assert.True(asset.onChange == null);
        Assert.Equal("", asset.idFromParent);
    }

    [Fact]
    public void Read_only_warning_names_the_asset_and_both_values_in_the_current_culture()
    {
        // German writes 2.5 as "2,5", so the comma in the expected text shows that the message
        // follows the current culture rather than the invariant one.
        using var culture = new CultureScope("de-DE");
        var asset = Kit.Make<FloatAsset>("Speed");
        asset.Value = 2.5f;
        asset.readOnly = true;
        using var log = new LogCapture();

        Assert.False(asset.SetValue(3.5f, null, null, true));

        Assert.Equal("Speed (FloatAsset) is [READONLY]\n Failed to change value 2,5 --> 3,5", Assert.Single(log.Warnings));
        Assert.Equal(2.5f, asset.Value);
    }

    [Fact]
    public void Read_only_warning_shows_flags_and_null_text()
    {
        var flag = Kit.Make<BoolAsset>("Muted");
        flag.readOnly = true;
        var text = Kit.Make<StringAsset>("Title");
        text.readOnly = true;
        using var log = new LogCapture();

        flag.Value = true;
        text.Value = "x";

        // A null string is written as nothing, which leaves two spaces before the arrow in the
        // second message.
        Assert.Equal(
            ["Muted (BoolAsset) is [READONLY]\n Failed to change value False --> True", "Title (StringAsset) is [READONLY]\n Failed to change value  --> x"],
            log.Warnings.ToArray());
    }

    [Fact]
    public void A_parent_asset_pushes_to_children_even_without_trigger()
    {
        var parent = Kit.Make<RecordingParent>();
        var changes = Kit.CountChanges(parent);

        // The false trigger keeps onChange at 0 calls, yet Copies still rises to 1: the push to
        // the children depends on the value being stored, not on the trigger.
        Assert.True(parent.SetValue(9, null, null, false));

        Assert.Equal(1, parent.Copies);
        Assert.Equal(0, changes.Count);
    }

    [Fact]
    public void FinishEditValueDirectly_announces_an_unchanged_value_but_not_on_a_read_only_asset()
    {
        var (asset, changes, parent) = Fixture(readOnly: false, check: true, bubble: false);
        asset.FinishEditValueDirectly();
        Assert.Equal((1, 1), (changes.Count, parent.ChildChanges)); // bubbles even though the asset's bubbling is off

        var (locked, lockedChanges, lockedParent) = Fixture(readOnly: true, check: true, bubble: true);
        using var log = new LogCapture();
        locked.FinishEditValueDirectly();
        // Unlike SetValue with a differing value, this call on a read-only asset returns without
        // even a warning.
        Assert.Equal((0, 0, 0), (lockedChanges.Count, lockedParent.ChildChanges, log.Entries.Count));
    }

    [Fact]
    public void Bubbling_to_a_parent_that_is_no_parent_asset_does_nothing()
    {
        var asset = Kit.Make<IntAsset>();
        var notAParent = Kit.Make<IntAsset>("Other");
        var otherChanges = Kit.CountChanges(notAParent);
        // The parent field accepts an ordinary asset too. The child's own onChange still fires
        // once, but the change stops there.
        asset.parent = notAParent;
        var changes = Kit.CountChanges(asset);

        asset.Value = 3;

        Assert.Equal((1, 0), (changes.Count, otherChanges.Count));
    }

    [Fact]
    public void A_destroyed_parent_or_event_is_not_told()
    {
        var (asset, changes, parent) = Fixture(false, true, true);
        EngineObject.DestroyImmediate(parent);
        // The asset's fields are not reset by the test, so the set has to cope with a destroyed
        // parent and a destroyed event, and still store the 8 and return true.
        EngineObject.DestroyImmediate(asset.onChange);

        Assert.True(asset.SetValue(8, null, null, true));
        Assert.Equal((0, 0), (changes.Count, parent.ChildChanges));
    }

    [Fact]
    public void Raw_access_converts_strictly()
    {
        var number = Kit.Make<IntAsset>("Lives");
        var text = Kit.Make<StringAsset>("Title");
        text.Value = "x";

        number.rawValue = 4;
        Assert.Equal(4, number.GetValueT<int>());
        Assert.Equal(4, number.GetValueRaw());

        // The boxed value must have exactly the asset's type. 4.0f would convert to 4 without loss
        // but is still refused, as are null for an int and reading the int as a long. The message
        // names the asset and both types, so a wrong caller can be traced.
        var wrongType = Assert.Throws<InvalidCastException>(() => number.rawValue = 4.0f);
        Assert.Contains("Lives (IntAsset)", wrongType.Message);
        Assert.Contains("System.Single", wrongType.Message);
        Assert.Contains("System.Int32", wrongType.Message);
        Assert.Throws<InvalidCastException>(() => number.SetRawValue(null, null, null, true));
        Assert.Throws<InvalidCastException>(() => number.GetValueT<long>());
        // The refused calls above left the stored 4 untouched.
        Assert.Equal(4, number.Value);

        // Null is a legal string, so the same raw null that throws on the int asset is stored
        // here.
        text.SetValueRaw(null, true, true);
        Assert.Null(text.Value);
    }

    [Fact]
    public void Base_equality_fails_with_a_message_naming_the_type()
    {
        // VAssetT itself has no comparison, and setting a value needs one for the change check. A
        // new asset type must therefore override isEqualT, or its first checked set throws.
        var asset = Kit.Make<VAssetT<int>>("Plain");
        var e = Assert.Throws<NotImplementedException>(() => asset.Value = 1);
        Assert.Equal("Plain ---> System.Int32 --> Descendant class must override (implement) isEqualT<T, T>", e.Message);
    }

    [Fact]
    public void Variable_name_is_lowered_dotless_and_cached()
    {
        var asset = Kit.Make<IntAsset>("Main.Score.Best");
        Assert.Equal("main_score_best", asset.variableName);
        // The name was already read once above, so this rename no longer reaches variableName.
        asset.Name = "Other";
        Assert.Equal("main_score_best", asset.variableName);
    }

    [Fact]
    public void Variable_name_lowers_with_the_invariant_culture()
    {
        // Turkish lowers "I" to a dotless "ı", so lowering by the current culture would give
        // "ıtem_count" and fail.
        using var culture = new CultureScope("tr-TR");
        Assert.Equal("item_count", Kit.Make<IntAsset>("ITEM.COUNT").variableName);
    }

    [Fact]
    public void Conversion_of_a_missing_or_destroyed_asset_gives_the_default()
    {
        IntAsset? none = null;
        int fromNone = none;
        var destroyed = Kit.Make<IntAsset>();
        destroyed.Value = 3;
        int alive = destroyed;
        // The asset held 3 a moment before, as alive shows, yet after destruction it converts to 0
        // just like a null reference, without throwing.
        EngineObject.DestroyImmediate(destroyed);
        int fromDestroyed = destroyed;
        StringAsset? noText = null;
        string? text = noText;

        Assert.Equal((0, 3, 0), (fromNone, alive, fromDestroyed));
        Assert.Null(text);
    }

    [Fact]
    public void Re_entrant_set_from_a_listener_runs_nested_and_settles()
    {
        var asset = Kit.Make<IntAsset>();
        var seen = new List<int>();
        asset.onChange = Kit.Make<VEvent>();
        asset.onChange.AddListener(() =>
        {
            seen.Add(asset.Value);
            // Setting 1 records 1 and sets 2, which records 2 and sets 3, which records 3 and sets
            // 3 again. That last set equals the stored value, so the change check ends the chain;
            // with check4Changes off it would not end.
            asset.Value = Math.Min(asset.Value + 1, 3);
        }, false);

        asset.Value = 1;

        Assert.Equal([1, 2, 3], seen);
        Assert.Equal(3, asset.Value);
    }

    [Fact]
    public void DebugChange_writes_only_when_enabled()
    {
        var asset = Kit.Make<IntAsset>();
        using var log = new LogCapture();
        // This call comes while debugChange is still off, so only the later one appears in the
        // log.
        asset.DebugChange("{0} -> {1}", 1, null);
        asset.debugChange = true;
        asset.DebugChange("{0} -> {1}", 1, "two");
        Assert.Equal(["1 -> two"], log.Infos.ToArray());
    }
}
