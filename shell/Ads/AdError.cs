namespace Tintway;

/// <summary>An error of the ads service.</summary>
public sealed class AdError
{
    public AdError(string message) => Message = message ?? "";

    public string Message { get; }
}
