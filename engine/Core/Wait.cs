namespace Tintway.Engine;

/// <summary>Base of the things a timed routine can wait for (besides <c>null</c>, one frame).</summary>
public abstract class Wait
{
}
