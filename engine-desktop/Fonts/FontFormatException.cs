namespace Tintway.Desktop;

/// <summary>A font file that cannot be used: its message says why, in words for the log.</summary>
internal sealed class FontFormatException : Exception
{
    public FontFormatException()
    {
    }

    public FontFormatException(string message)
        : base(message)
    {
    }

    public FontFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
