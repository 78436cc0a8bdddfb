namespace Tintway.PackageCheck;

/// <summary>The reference assemblies of a shared framework of the SDK that runs this tool (its newest version).</summary>
internal static class ReferencePack
{
    public static IEnumerable<string> Files(string pack)
    {
        var dotnet = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(typeof(object).Assembly.Location)))!;
        var versions = Path.Combine(dotnet, "..", "packs", pack);
        var newest = Directory.GetDirectories(versions).OrderBy(d => Version.TryParse(Path.GetFileName(d), out var v) ? v : new Version()).Last();
        return Directory.GetFiles(Path.Combine(newest, "ref", "net10.0"), "*.dll");
    }
}
