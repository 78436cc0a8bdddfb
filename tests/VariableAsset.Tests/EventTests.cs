/*
 * Checks the listener list of VEvent: its order, one-shot listeners, errors and changes made while
 * it runs. Each test adds callbacks, calls Trigger directly or through an asset's change, and
 * compares what was recorded. One-shot listeners are noted in listRemove and taken out when the
 * event is triggered.
 */
using mote.va2;

namespace VariableAsset.Tests;

public class EventTests
{
    [Fact]
    public void A_listener_added_twice_runs_once_and_moves_to_the_end()
    {
        var evt = Kit.Make<VEvent>();
        var calls = new List<string>();
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        evt.AddListener(a, false);
        evt.AddListener(b, false);
        // Adding a again drops its earlier entry, so the order becomes b, a and each runs once.
        evt.AddListener(a, false);

        evt.Trigger();

        Assert.Equal(["b", "a"], calls);
    }

    [Fact]
    public void A_one_shot_listener_runs_on_the_next_trigger_only_even_when_re_added_as_lasting()
    {
        var evt = Kit.Make<VEvent>();
        var once = new Counter();
        var reAdded = new Counter();
        evt.AddListener(once.Hit, true);
        evt.AddListener(reAdded.Hit, true);
        // Adding it again as lasting does not clear the one-shot mark, so the first trigger still
        // removes it.
        evt.AddListener(reAdded.Hit, false);

        evt.Trigger();
        evt.Trigger();

        Assert.Equal((1, 1), (once.Count, reAdded.Count));
        Assert.Empty(evt.listRemove);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_and_the_change_go_on()
    {
        using var log = new LogCapture();
        var asset = Kit.Make<IntAsset>("Lives");
        asset.onChange = Kit.Make<VEvent>("Lives.changed");
        var after = new Counter();
        var enumEvent = Kit.Make<EnumTests.PhaseEvent>();
        asset.onChange.AddListener(() => throw new InvalidOperationException("listener broke"), once: true);
        asset.onChange.AddListener(after.Hit, false);
        enumEvent.AddListener(EnumTests.Phase.Play, () => throw new InvalidOperationException("chain broke"));
        enumEvent.AddListener(EnumTests.Phase.Play, after.Hit);

        Assert.True(asset.SetValue(3, null, null, true));
        enumEvent.SetData(EnumTests.Phase.Play, true);
        asset.Value = 4;

        Assert.Equal(4, asset.Value);
        // One call each from setting 3, from the Play chain and from setting 4 makes 3. The
        // throwing one-shot is removed although it failed, so the log holds "listener broke" once
        // despite two changes.
        Assert.Equal(3, after.Count);
        Assert.Equal(new[] { "listener broke", "chain broke" }, log.Entries.Where(e => e.Type == Tintway.Engine.LogType.Exception).Select(e => e.Message.Split(": ").Last()));
    }

    [Fact]
    public void RemoveListener_keeps_a_pending_one_shot_removal()
    {
        var evt = Kit.Make<VEvent>();
        var counter = new Counter();
        evt.AddListener(counter.Hit, true);
        evt.RemoveListener(counter.Hit);
        // The callback is gone, but its one-shot mark remains. That mark also applies when the
        // callback is added again as lasting, so two triggers give one call.
        Assert.Single(evt.listRemove);

        evt.AddListener(counter.Hit, false);
        evt.Trigger();
        evt.Trigger();

        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void Listeners_may_change_the_list_while_it_runs()
    {
        var evt = Kit.Make<VEvent>();
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        Action late = () => calls.Add("late");
        evt.AddListener(() =>
        {
            calls.Add("first");
            // Each trigger runs the listeners that were present when it began. In the first one,
            // second still runs although it has just been removed, and late waits for the next. In
            // the second, late is added again while running but is still called only once.
            evt.RemoveListener(second);
            evt.AddListener(late, false);
        }, false);
        evt.AddListener(second, false);

        evt.Trigger();
        evt.Trigger();

        Assert.Equal(["first", "second", "first", "late"], calls);
    }

    [Fact]
    public void Trigger_without_a_callback_list_invokes_nothing()
    {
        var evt = Kit.Make<VEvent>();
        // With no list, Trigger returns without an error, and the next AddListener creates a new
        // list holding its one entry.
        evt.evt = null;
        evt.Trigger();
        evt.AddListener(() => { }, true);
        Assert.Equal(1, evt.evt!.Count);
    }
}
