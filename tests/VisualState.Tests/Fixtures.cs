/*
 * Provides the world, the builders and the target components that the other tests share. WorldTest
 * starts a host in its constructor and disposes it after the test; because xUnit creates a new
 * instance of the class for each test, no scene objects carry over. Prop, Record and Ref describe
 * a driven member with one value per state, and MakeState attaches such descriptions to a new
 * visual state. Probe and the small types around it are what those descriptions point at.
 */
using System.Numerics;
using mote.vs2;
using Tintway.Engine;

namespace VisualState.Tests;

/// <summary>A fresh headless world per test; the package's static switches are put back afterwards.</summary>
public abstract class WorldTest : IDisposable
{
    protected readonly HeadlessHost Host;

    protected WorldTest()
    {
        Log.WriteToConsole = false;
        // Derived classes create scene objects in their own constructors, which run after this
        // one, so the host has to exist by then.
        Host = new HeadlessHost(openSettings: false);
        // The switch is static and outlives a test, so it is cleared both here and in Dispose; a
        // test that turns it on need not restore it.
        VSUtils.AuthoringMode = false;
    }

    public void Dispose()
    {
        VSUtils.AuthoringMode = false;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Keeps the order of the log, which several tests compare as a whole list. Errors and plain
    /// messages are left out.
    /// </summary>
    protected List<string> Warnings() =>
        Host.LogEntries.Where(e => e.Type == LogType.Warning).Select(e => e.Message).ToList();

    /// <summary>
    /// The value at index i belongs to state i. Values are stored as text, so the same builder
    /// serves numbers, enumerations and other kinds of member.
    /// </summary>
    protected static VSPropertyBase Prop(EngineObject target, string path, params string[] values)
    {
        var p = new VSPropertyBase { target = target, property = path };
        foreach (var v in values)
        {
            p.stateValues.Add(new PropertyItem(v));
        }
        return p;
    }

    protected static VSPropertyBase Record(EngineObject target, string path, params string[] values)
    {
        var p = Prop(target, path, values);
        p.isStructValue = true;
        return p;
    }

    /// <summary>
    /// A null entry still takes up its state's position, so later values keep their index.
    /// </summary>
    protected static VSPropertyBase Ref(EngineObject target, string path, params EngineObject?[] values)
    {
        var p = new VSPropertyBase { target = target, property = path, isReference = true };
        foreach (var v in values)
        {
            p.stateValues.Add(new PropertyItem(v));
        }
        return p;
    }

    /// <summary>A visual state with <paramref name="states"/> named states driving <paramref name="props"/>.</summary>
    protected static mote.vs2.VisualState MakeState(int states, params VSPropertyBase[] props)
    {
        var go = new SceneObject("vs");
        var vs = go.AddComponent<mote.vs2.VisualState>();
        for (var i = 0; i < states; i++)
        {
            // Names are S0, S1 and so on, matching the state index; the lookup tests rely on this.
            vs.stateNames.Add("S" + i);
        }
        vs.listValue.AddRange(props);
        return vs;
    }

    protected static List<AmountData> W(params float[] weights) => weights.Select(w => new AmountData(w, AmountTweenType.Idle)).ToList();

    /// <summary>
    /// Gives one weight per state, in state order. It throws if the visual state has no weights
    /// yet.
    /// </summary>
    protected static float[] Amounts(mote.vs2.VisualState vs) => vs.getAmounts()!.Select(a => a.amount).ToArray();
}

/// <summary>
/// A struct inside the struct Outer: reading it yields a copy, so a write to a deep member must be
/// stored back at each level.
/// </summary>
public struct Inner
{
    public Vector3 offset;
    public float weight;
}

public struct Outer
{
    public Inner inner;
    public Vector2 size;
}

/// <summary>
/// The order matters: a path test writes the number 2 and expects High.
/// </summary>
public enum Mode
{
    Off,
    Low,
    High,
}

public sealed class Item
{
    public float value;
    /// <summary>
    /// Filled in advance because writing an element needs an existing index.
    /// </summary>
    public List<float> list = new() { 0, 0, 0 };
}

public sealed class Thing : DataAsset
{
}

/// <summary>A component with one member of every kind that visual states drive.</summary>
public sealed class Probe : Behaviour
{
    public float number;
    public int count;
    public double precise;
    public long big;
    public bool flag;
    public Mode mode;
    public string text = "";
    public Color tint;
    public ByteColor tint32;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 quad;
    /// <summary>
    /// Set explicitly because a default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    public Quaternion turn = Quaternion.Identity;
    public EngineObject? link;
    public Outer outer;
    /// <summary>
    /// Three elements make index 2 the last valid one and index 5 an error, as the path tests
    /// expect.
    /// </summary>
    public float[] values = new float[3];
    public List<Item> items = new() { new Item(), new Item() };
    public Thing? sharedMaterial;
    private Thing?[] _materials = new Thing?[3];

    public int MaterialWrites { get; private set; }

    /// <summary>A property that hands out a copy of its array, like an engine renderer.</summary>
    public Thing?[] SharedMaterials
    {
        get => (Thing?[])_materials.Clone();
        set
        {
            // Stores the caller's array itself, so a write that changes an element of the copy and
            // assigns it back becomes visible here.
            _materials = value;
            MaterialWrites++;
        }
    }

    /// <summary>
    /// Reads the field directly, so that a check does not depend on the copying getter.
    /// </summary>
    public Thing? MaterialAt(int i) => _materials[i];

    public Vector3 Spot { get; set; }

    public Color Color { get; set; }
}

/// <summary>Named like the template-module class that visual states refresh by name.</summary>
public sealed class PrefabModule : Behaviour
{
    public float alpha;
    public int refreshed;

    /// <summary>
    /// Private and without a caller here: it is found by reflection under this exact name, so
    /// renaming it breaks that lookup.
    /// </summary>
    private void RefreshLocalize() => refreshed++;
}

public sealed class Listener : Behaviour, IVSListener
{
    public float value;
    public int heard;

    public void OnVSChange() => heard++;
}

/// <summary>A slider as the UI toolkit shapes it: a value and a value-changed binding.</summary>
public sealed class TestSlider : Behaviour
{
    public BoundEvent<float> OnValueChanged = new();
    private float _value;

    public float Value
    {
        get => _value;
        set
        {
            // Stored before the event is raised, so a listener that reads Value sees the new
            // number. The event is raised even when the value has not changed.
            _value = value;
            OnValueChanged.Invoke(value);
        }
    }
}
