/*
 * Checks which listeners hear an event or an asset's change, and that disposing a subscription
 * ends exactly that one. Subscriptions are made on plain events, enum events, typed assets and the
 * observable view; each listener records what it hears, and the record is compared at the end.
 */
using mote.va2;

namespace VariableAsset.Tests;

public sealed class SubscriptionTests
{
    public enum Phase
    {
        Menu,
        Play,
    }

    [Fact]
    public void A_disposed_subscription_hears_nothing_more_and_two_subscriptions_of_one_delegate_are_two_listeners()
    {
        var evt = Kit.Make<VEvent>();
        var counter = new Counter();
        var first = evt.Subscribe(counter.Hit);
        var second = evt.Subscribe(counter.Hit);
        evt.Trigger();
        first.Dispose();
        // Disposing twice must do nothing more. Both subscriptions wrap the same delegate, so a
        // second removal could take out the other listener. The count of 3 is 2 calls, then 1,
        // then none.
        first.Dispose();
        evt.Trigger();
        second.Dispose();
        evt.Trigger();

        Assert.Equal(3, counter.Count);
        Assert.Equal(0, evt.evt!.Count);
    }

    [Fact]
    public void An_enum_event_s_value_subscription_hears_its_value_only_and_a_typed_one_gets_the_carried_value()
    {
        var evt = Kit.Make<VEnumEventT<Phase>>();
        var heard = new List<string>();
        using var play = evt.Subscribe(Phase.Play, () => heard.Add("play"));
        using var all = evt.Subscribe((Phase p) => heard.Add("any " + p));
        evt.SetData(Phase.Menu, true);
        evt.SetData(Phase.Play, true);

        // Order counts here: for Play the typed listener is heard before the one bound to the
        // value, although it subscribed later.
        Assert.Equal(["any Menu", "any Play", "play"], heard);
    }

    [Fact]
    public void An_asset_s_subscription_hears_that_asset_only_even_when_its_change_event_is_shared()
    {
        var shared = Kit.Make<VEvent>("Changed");
        var speed = Kit.Make<FloatAsset>("Speed");
        var lives = Kit.Make<IntAsset>("Lives");
        speed.onChange = shared;
        lives.onChange = shared;
        var values = new List<float>();
        using (speed.Subscribe(v => values.Add(v)))
        {
            speed.Value = 2f;
            lives.Value = 3;
            speed.Value = 2f; // equal: no change
            // Unlike the plain assignment above, this call announces an equal value, which gives
            // the second 2 in the list. The 4 comes after disposal and is not heard.
            speed.SetValue(2f, false, null, true);
        }
        speed.Value = 4f;

        Assert.Equal([2f, 2f], values);
    }

    [Fact]
    public void The_observable_view_gives_the_current_value_then_each_change_until_disposed()
    {
        var name = Kit.Make<StringAsset>("Name");
        name.Value = "Ann";
        var observer = new Recorder();
        var subscription = name.AsObservable().Subscribe(observer);
        name.Value = "Bo";
        // A value refused by a read-only asset must not reach the observer.
        name.readOnly = true;
        name.Value = "refused";
        name.readOnly = false;
        subscription.Dispose();
        name.Value = "Cy";

        Assert.Equal(["Ann", "Bo"], observer.Values);
        // Disposing ends the deliveries without signalling completion.
        Assert.False(observer.Completed);
    }

    private sealed class Recorder : IObserver<string?>
    {
        public List<string?> Values { get; } = new();

        public bool Completed { get; private set; }

        public void OnCompleted() => Completed = true;

        public void OnError(Exception error) => throw error;

        public void OnNext(string? value) => Values.Add(value);
    }
}
