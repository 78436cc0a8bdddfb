namespace Tintway.Engine;

/// <summary>A replay file that cannot be played, with the reason in words (the message is shown as it is).</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(ReplayFormatError error, string message)
        : base(message)
    {
        Error = error;
    }

    public ReplayFormatError Error { get; }
}
