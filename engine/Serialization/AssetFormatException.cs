namespace Tintway.Engine;

/// <summary>A scene, template or asset file that cannot be read: names the file, the place in it and what was expected.</summary>
public sealed class AssetFormatException : Exception
{
    public AssetFormatException(string file, string place, string expected, Exception? inner = null)
        : base(file + ": at " + place + ": " + expected, inner)
    {
        File = file;
        Place = place;
    }

    public string File { get; }

    public string Place { get; }
}
