/*
 * Declares the records that the JSON tests write and read. Those tests compare whole JSON strings,
 * so the names, order and default values of the fields here are part of the expected text.
 */
using System.Numerics;

namespace Tintway.Engine.Tests.Json;

public enum Shade
{
    None = 0,
    Red = 1,
    /// <summary>
    /// The gap in the numbers shows that an enum is written by value (7) and not by position (2).
    /// </summary>
    Blue = 7,
}

public class RecordBase
{
    public int baseValue = 1;
}

public class Inner
{
    public string id = "";
    public int version;
}

public struct Pair
{
    public int a;
    public int b;
}

/// <summary>A record with one field of every supported kind, and some that are not serialized.</summary>
public class AllKinds : RecordBase
{
    public bool flag = true;
    public int count = 3;
    /// <summary>
    /// 1099511627776, beyond the range of an int.
    /// </summary>
    public long big = 1L << 40;
    public float ratio = 0.5f;
    public double precise = 0.25;
    public string name = "n";
    /// <summary>
    /// Null is written as "".
    /// </summary>
    public string? unset;
    public Shade shade = Shade.Blue;
    public Vector2 v2 = new(1, 2);
    public Vector3 v3;
    public Color tint = new(1, 0.5f, 0, 1);
    public Inner inner = new() { id = "i" };
    public Pair pair;
    public List<int> numbers = new() { 1, 2 };
    public string[] tags = { "a" };
    public List<Inner> files = new();
    [Serialized]
    private int _secret = 9;
    /// <summary>
    /// Private and without the attribute, so it is neither written nor read, unlike _secret above.
    /// </summary>
    private int _hidden = 4;
    public Dictionary<string, int> index = new();
    public readonly int fixedValue = 5;
    public int Property { get; set; } = 6;

    public int Secret { get => _secret; set => _secret = value; }

    public int Hidden { get => _hidden; set => _hidden = value; }
}

/// <summary>The shape of the player's stored record.</summary>
public class PlayerRecord
{
    public bool MutedBGM;
    public bool MutedSFX;
    public bool Vibration = true;
    public bool NoAds;
    public string? CurrentLanguageCode;
    public string CurrentBall = "";
    public List<string> OwnedBalls = new();
    public int Stars;
}

public class Numbers
{
    public float f;
    public double d;
}

public class Node
{
    public int value;
    /// <summary>
    /// Can point back to its own node, which the writer has to refuse.
    /// </summary>
    public Node? next;
}
