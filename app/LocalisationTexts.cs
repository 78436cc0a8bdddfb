namespace Tintway.App;

/// <summary>
/// The localisation tables (the TSV files under Localisation/ in the assets) as texts: the glyph atlases hold
/// their characters from the start, so switching to a language with letters of its own makes no atlas again.
/// </summary>
internal static class LocalisationTexts
{
    public static IEnumerable<string> Read(string assetsFolder)
    {
        var dir = Path.Combine(assetsFolder, "Localisation");
        if (!Directory.Exists(dir))
        {
            return [];
        }
        var files = Directory.GetFiles(dir, "*.tsv", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        return files.Select(File.ReadAllText).ToArray();
    }
}
