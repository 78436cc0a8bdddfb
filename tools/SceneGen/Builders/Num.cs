using System.Text.Json.Nodes;

namespace Tintway.SceneGen;

/// <summary>
/// A number of a rectangle: whole (written "70") or fractional (written "0.5", or "85.0" when a
/// computed size comes out whole). Write whole numbers as ints and fractions as doubles.
/// </summary>
internal readonly record struct Num(double Value, bool IsFraction)
{
    public static implicit operator Num(int value) => new(value, false);

    public static implicit operator Num(double value) => new(value, true);

    public static Num operator *(Num a, double b) => new(a.Value * b, true);

    public JsonNode ToJson() => IsFraction ? JsonValue.Create(Value) : JsonValue.Create((int)Value);
}
