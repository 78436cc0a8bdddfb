/*
 * Checks how a stored call finds a method by name on its target, which argument it passes, and
 * what is logged when nothing fits. A test fills a bound event with calls aimed at the Panel
 * object or a Listener, invokes it, and compares the lines in Heard with the expected ones. Errors
 * are read from the headless host's log entries, so the host has to exist before the scene objects
 * and is disposed after the test.
 */
using Tintway.Engine;

namespace Tintway.Engine.Tests.Core;

/// <summary>A component whose methods stored calls name; it writes down what it heard.</summary>
public sealed class Listener : Behaviour
{
    public readonly List<string> Heard = new();

    public void Ping() => Heard.Add(Name + " ping");

    public void Add(int n) => Heard.Add(Name + " add " + n);

    /// <summary>
    /// The invariant culture keeps the decimal sign a dot, so "scale 1.5" also matches on a machine
    /// whose culture writes a comma.
    /// </summary>
    public void Scale(float f) => Heard.Add(Name + " scale " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Take(object? value) => Heard.Add(Name + " take " + (value ?? "null"));

    public bool Flip()
    {
        Heard.Add(Name + " flip");
        return true;
    }

    /// <summary>
    /// Private, yet the "Quiet" row expects a stored call to reach it, so the lookup must not stop
    /// at public methods.
    /// </summary>
    private void Quiet() => Heard.Add(Name + " quiet");
}

public sealed class BoundCallTests : IDisposable
{
    private readonly HeadlessHost _host = new(openSettings: false);
    private readonly SceneObject _object = new("Panel");
    private readonly Listener _listener;

    public BoundCallTests()
    {
        Log.WriteToConsole = false;
        // Added before the Listener, so a call aimed at the object has to look past this component
        // to find its method.
        _object.AddComponent<Image>();
        _listener = _object.AddComponent<Listener>();
    }

    public void Dispose() => _host.Dispose();

    private List<string> Errors() => _host.LogEntries.Where(e => e.Type is LogType.Error or LogType.Exception).Select(e => e.Message).ToList();

    /// <summary>
    /// Stored numbers are fitted to the parameter: the double 2.0 arrives at Add as the int 2, and
    /// the int 3 at Scale as a float. Flip shows that a return value does not rule a method out.
    /// </summary>
    [Theory]
    [InlineData("Ping", null, "Panel ping")]
    [InlineData("Add", 2, "Panel add 2")]
    [InlineData("Add", 2.0, "Panel add 2")]
    [InlineData("Scale", 3, "Panel scale 3")]
    [InlineData("Flip", null, "Panel flip")]
    [InlineData("Quiet", null, "Panel quiet")]
    public void A_call_without_a_value_reaches_the_method_with_its_stored_argument(string method, object? argument, string heard)
    {
        var ev = new BoundEvent();
        // On the scene object: the first of its components that has the method.
        ev.Calls.Add(new BoundCall { Target = _object, Method = method, Argument = argument });
        ev.Invoke();
        ev.Invoke();
        Assert.Equal([heard, heard], _listener.Heard);
        Assert.Empty(Errors());
    }

    /// <summary>
    /// The event's 1.5 reaches a float or object parameter unchanged and an int parameter as 2; a
    /// stored 7 wins over it, and Ping, which takes nothing, simply drops it.
    /// </summary>
    [Theory]
    [InlineData("Scale", null, "Panel scale 1.5")]
    [InlineData("Take", null, "Panel take 1.5")]
    [InlineData("Add", null, "Panel add 2")]
    [InlineData("Add", 7, "Panel add 7")]
    [InlineData("Ping", null, "Panel ping")]
    public void A_call_of_an_event_with_a_value_passes_it_unless_an_argument_is_stored(string method, object? argument, string heard)
    {
        var ev = new BoundEvent<float>();
        ev.Calls.Add(new BoundCall { Target = _listener, Method = method, Argument = argument });
        ev.Invoke(1.5f);
        Assert.Equal([heard], _listener.Heard);
        Assert.Empty(Errors());
    }

    /// <summary>
    /// Three ways to miss: no method of that name, text that is no number, and a parameter with
    /// nothing to fill it.
    /// </summary>
    [Theory]
    [InlineData("Pong", null)]
    [InlineData("Add", "many")]
    [InlineData("Add", null)]
    public void A_call_that_fits_no_method_is_logged_at_each_click_and_the_rest_still_run(string method, object? argument)
    {
        var ev = new BoundEvent();
        ev.Calls.Add(new BoundCall { Target = _listener, Method = method, Argument = argument });
        ev.Calls.Add(new BoundCall { Target = _listener, Method = "Ping" });
        ev.Invoke();
        ev.Invoke();
        Assert.Equal(["Panel ping", "Panel ping"], _listener.Heard);
        Assert.Equal(2, Errors().Count(e => e == "Bound call '" + method + "' was not found on 'Panel'."));
    }

    [Fact]
    public void A_call_follows_its_target_and_name_when_code_changes_them_and_leaves_a_destroyed_component()
    {
        var other = new SceneObject("Other").AddComponent<Listener>();
        var second = _object.AddComponent<Listener>();
        var call = new BoundCall { Target = _object, Method = "Ping" };
        var ev = new BoundEvent { Calls = { call } };

        ev.Invoke();
        // The same call object, already used once, must now pass over the destroyed Listener and
        // reach the second one on Panel.
        EngineObject.DestroyImmediate(_listener);
        ev.Invoke();
        call.Target = other;
        ev.Invoke();
        call.Method = "Flip";
        ev.Invoke();

        Assert.Equal(["Panel ping"], _listener.Heard);
        Assert.Equal(["Panel ping"], second.Heard);
        Assert.Equal(["Other ping", "Other flip"], other.Heard);
    }
}
