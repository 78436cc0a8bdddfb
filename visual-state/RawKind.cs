namespace mote.vs2;

/// <summary>What a <see cref="RawValue"/> holds.</summary>
public enum RawKind : byte
{
    /// <summary>Empty.</summary>
    None = 0,
    /// <summary>A <see cref="bool"/>.</summary>
    Bool,
    /// <summary>An <see cref="int"/>.</summary>
    Int,
    /// <summary>A <see cref="long"/>.</summary>
    Long,
    /// <summary>A <see cref="float"/>.</summary>
    Float,
    /// <summary>A <see cref="double"/>.</summary>
    Double,
    /// <summary>A two-component vector.</summary>
    Vector2,
    /// <summary>A three-component vector.</summary>
    Vector3,
    /// <summary>A four-component vector.</summary>
    Vector4,
    /// <summary>An engine <see cref="Tintway.Engine.Color"/> (floats 0..1).</summary>
    Color,
    /// <summary>A <see cref="ByteColor"/> (bytes 0..255).</summary>
    Color32,
    /// <summary>A value of an enumeration, with its type.</summary>
    Enum,
    /// <summary>A string.</summary>
    String,
    /// <summary>Any other object, held by reference.</summary>
    Object,
}
