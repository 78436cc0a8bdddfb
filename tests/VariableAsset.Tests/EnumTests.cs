/*
 * Covers events and assets that carry an enum, where listeners can be tied to a single value. A
 * VEnumEventT keeps plain listeners and a chain of callbacks per value, and SetData runs the plain
 * ones first. An EnumAssetT announces a change through onChange, then its parent, then the event
 * attached to the new value. The tests record calls in lists or counters to check order and
 * repeats.
 */
using mote.va2;

namespace VariableAsset.Tests;

public class EnumTests
{
    public enum Phase
    {
        Menu,
        Play,
        /// <summary>
        /// The gap makes the numeric value 7 differ from the member's position 2, so the intValue
        /// check can tell them apart.
        /// </summary>
        Over = 7,
    }

    public enum Wide : ulong
    {
        Small = 1,
        Huge = ulong.MaxValue,
    }

    public class PhaseEvent : VEnumEventT<Phase>;

    public class PhaseAsset : EnumAssetT<Phase>;

    [Fact]
    public void SetData_fires_plain_listeners_then_the_chain_of_the_value()
    {
        var evt = Kit.Make<PhaseEvent>();
        var calls = new List<string>();
        evt.AddListener(() => calls.Add("any"), false);
        evt.AddListener(Phase.Play, () => calls.Add("play"));
        evt.AddListener(Phase.Over, () => calls.Add("over"));

        // The false flag still stores the value in data and only holds back the listeners.
        evt.SetData(Phase.Play, false);
        Assert.Empty(calls);
        Assert.Equal(Phase.Play, evt.data);

        evt.SetData(Phase.Play, true);
        evt.SetData(Phase.Menu, true);
        Assert.Equal(["any", "play", "any"], calls);
    }

    [Fact]
    public void Per_value_listeners_are_listed_once_per_value_and_removable()
    {
        var evt = Kit.Make<PhaseEvent>();
        var counter = new Counter();
        var other = new Counter();
        // Play is given the same callback twice but lists it once, so one Play and one Over make 2
        // hits, not 3.
        evt.AddListener(Phase.Play, counter.Hit, Phase.Play, counter.Hit, Phase.Over, counter.Hit);
        evt.AddListener(Phase.Menu, other.Hit);

        evt.SetData(Phase.Play, true);
        evt.SetData(Phase.Over, true);
        Assert.Equal(2, counter.Count);

        evt.RemoveListener(Phase.Play, counter.Hit, Phase.Menu, other.Hit);
        evt.RemoveListener(Phase.Over, counter.Hit);
        // Removing a callback that is already gone has no effect and does not throw.
        evt.RemoveListener(Phase.Over, counter.Hit);
        evt.SetData(Phase.Play, true);
        evt.SetData(Phase.Menu, true);
        Assert.Equal((2, 0), (counter.Count, other.Count));
        // The key stays in handlers after its last callback is removed, so its presence does not
        // prove that a listener exists.
        Assert.True(evt.handlers.ContainsKey(Phase.Play));
    }

    [Fact]
    public void Changing_the_enum_fires_onChange_the_parent_then_the_event_of_the_new_value()
    {
        var journal = new List<string>();
        var phase = Kit.Make<PhaseAsset>("Phase");
        phase.onChange = Kit.Recorder(journal, "changed");
        var parent = Kit.Make<RecordingParent>("Top");
        parent.Journal = journal;
        phase.parent = parent;
        phase.AttachHandler(Phase.Menu, Kit.Recorder(journal, "to menu"));
        phase.AttachHandler(Phase.Play, Kit.Recorder(journal, "to play"));
        phase.AttachHandler(Phase.Play, Kit.Recorder(journal, "second play"));
        phase.AttachHandler(Phase.Over, null!);

        // Menu is 0, the value a new asset starts with, so this set changes nothing and "to menu"
        // stays out of the journal.
        phase.Value = Phase.Menu; // unchanged
        phase.Value = Phase.Play;
        phase.Value = Phase.Over;

        // "second play" is missing because the first event attached to a value is kept. The null
        // attached to Over adds no call, so that change ends with the parent.
        Assert.Equal(["changed", "Top told by Phase", "to play", "changed", "Top told by Phase"], journal);
        Assert.Equal(7, phase.intValue);

        journal.Clear();
        phase.TriggerHandler(Phase.Menu);
        phase.TriggerHandler(Phase.Over);
        Assert.Equal(["to menu"], journal);
    }

    [Fact]
    public void SetupListener_adds_and_removes_or_warns_of_a_missing_event()
    {
        var phase = Kit.Make<PhaseAsset>("Phase");
        var evt = Kit.Make<VEvent>();
        var counter = new Counter();
        using var log = new LogCapture();

        phase.SetupListener(evt, "OnPlay", Phase.Play, counter.Hit, true);
        evt.Trigger();
        evt.Trigger();
        // The last argument chooses between adding and removing. The third trigger therefore finds
        // no listener, and the count stays at 2.
        phase.SetupListener(evt, "OnPlay", Phase.Play, counter.Hit, false);
        evt.Trigger();
        phase.SetupListener(null!, "OnOver", Phase.Over, counter.Hit, true);

        Assert.Equal(2, counter.Count);
        Assert.Equal(["Phase (PhaseAsset) Event <OnOver> not yet enabled! "], log.Warnings.ToArray());
    }

    [Fact]
    public void Int_value_of_a_wide_enum_does_not_overflow()
    {
        var wide = Kit.Make<EnumAssetT<Wide>>();
        wide.Value = Wide.Huge;
        // All 64 bits of ulong.MaxValue are set. The lower 32 bits read as an int give -1, where a
        // checked conversion would throw.
        Assert.Equal(-1, wide.intValue);
    }
}
