namespace Tintway.Engine;

/// <summary>Input that takes the place of a host's own (a replay): asked once per frame for what the engine sees.</summary>
public interface IInputSource
{
    /// <summary>The input of the coming frame; false when the source has no more frames (the loop then ends).</summary>
    bool TryNextFrame(out InputFrame frame);
}
