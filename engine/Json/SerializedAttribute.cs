namespace Tintway.Engine;

/// <summary>
/// Marks a private field that JSON records, templates, scenes and assets serialize (public fields always are).
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializedAttribute : Attribute
{
}
