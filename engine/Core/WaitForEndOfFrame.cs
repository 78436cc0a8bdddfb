namespace Tintway.Engine;

/// <summary>Waits until the end of the current frame (after drawing).</summary>
public sealed class WaitForEndOfFrame : Wait
{
    /// <summary>One shared instance; it holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
