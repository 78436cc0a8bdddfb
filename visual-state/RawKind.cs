namespace mote.vs2;

/// <summary>What a <see cref="RawValue"/> holds.</summary>
public enum RawKind : byte
{
    None = 0,
    Bool,
    Int,
    Long,
    Float,
    Double,
    Vector2,
    Vector3,
    Vector4,
    Color,
    Color32,
    Enum,
    String,
    Object,
}
