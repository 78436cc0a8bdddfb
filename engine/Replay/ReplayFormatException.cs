namespace Tintway.Engine;

/// <summary>A replay file that cannot be played, with the reason in words (the message is shown as it is).</summary>
public sealed class ReplayFormatException : Exception
{
    /// <summary>A refusal of kind <paramref name="error"/> with its text <paramref name="message"/>.</summary>
    public ReplayFormatException(ReplayFormatError error, string message)
        : base(message)
    {
        Error = error;
    }

    /// <summary>Why the file was refused.</summary>
    public ReplayFormatError Error { get; }
}
