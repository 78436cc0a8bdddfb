namespace Tintway.Engine;

/// <summary>Clips everything below its object to its rectangle (scroll views clip the same way by themselves).</summary>
public sealed class RectMask : Behaviour
{
}
