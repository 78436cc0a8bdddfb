/*
 * Gives the serializers something to chew on: a JSON record, a data asset and a component whose
 * fields span numbers, texts, enums, vectors, lists and references. All three use SampleMode, and
 * each holds a SampleInner, so a change to either of those types alters every one of the three
 * forms.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Fuzz.Tests;

public enum SampleMode
{
    Off,
    Slow,
    Fast,
}

/// <summary>A record with a field of every kind the JSON record serializer reads.</summary>
public sealed class SampleRecord
{
    /// <summary>
    /// A new record starts with true here, not with the default of bool.
    /// </summary>
    public bool Flag = true;
    public byte Small;
    public short Medium;
    public int Count;
    public long Big;
    public ulong Huge;
    public float Speed;
    public double Precise;
    public string Name = "";
    public SampleMode Mode;
    public List<string> Names = new();
    public int[] Numbers = [];
    public Vector2 Offset;
    public Vector3 Position;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public SampleInner? Inner;
    public List<SampleInner> Items = new();
}

public sealed class SampleInner
{
    public int Level;
    public string Label = "";
    public List<float> Weights = new();
}

/// <summary>A data asset with a field of every kind scene and data files hold.</summary>
public sealed class SampleAsset : DataAsset
{
    public int Count;
    public long Big;
    public byte Small;
    public float Speed;
    public double Precise;
    public bool Flag;
    public string Text = "";
    public SampleMode Mode;
    public Vector2 Offset;
    public Vector3 Position;
    public Vector4 Quad;
    /// <summary>
    /// With no initializer this starts as all zeros, unlike the identity rotation in SampleRecord.
    /// </summary>
    public Quaternion Turn;
    public Color Tint;
    public List<int> Numbers = new();
    public string[] Names = [];
    public SampleInner? Inner;
    /// <summary>
    /// The type can refer to itself, so assets can form chains or loops.
    /// </summary>
    public SampleAsset? Other;
    public int? Maybe;
    public object? Anything;
}

/// <summary>A component with serialized fields of every kind, references and a control binding.</summary>
public sealed class SampleComponent : Behaviour
{
    public int Count;
    public float Speed;
    public string Text = "";
    public SampleMode Mode;
    public Color Tint;
    public Vector3 Offset;
    public List<Vector2> Path = new();
    public Transform? Target;
    public SceneObject? Partner;
    public SampleComponent? Peer;
    public SampleAsset? Config;
    public BoundEvent OnClick = new();
    public BoundEvent<float> OnValue = new();
    /// <summary>
    /// Private and marked Serialized, unlike the public fields above; other code reads it through
    /// Inner.
    /// </summary>
    [Serialized]
    private SampleInner _inner = new();

    public SampleInner Inner => _inner;

    /// <summary>
    /// Stores its argument in Count, so a call leaves a trace that can be checked.
    /// </summary>
    public void Restart(int level) => Count = level;
}
