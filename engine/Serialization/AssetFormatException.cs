namespace Tintway.Engine;

/// <summary>A scene, template or asset file that cannot be read: names the file, the place in it and what was expected.</summary>
public sealed class AssetFormatException : Exception
{
    /// <summary>
    /// A failure to read <paramref name="file"/> at <paramref name="place"/> ("root.components[0].Count"): what
    /// was expected.
    /// </summary>
    public AssetFormatException(string file, string place, string expected, Exception? inner = null)
        : base(file + ": at " + place + ": " + expected, inner)
    {
        File = file;
        Place = place;
    }

    /// <summary>The file that cannot be read.</summary>
    public string File { get; }

    /// <summary>Where in the file ("root.components[0].Count").</summary>
    public string Place { get; }
}
