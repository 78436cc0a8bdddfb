namespace Packages.Tests;

/// <summary>The packed libraries' folders in the repository, and the READMEs each package carries.</summary>
internal static class PackageFolders
{
    /// <summary>Folder name (under the repository) and the namespace its examples use without saying so.</summary>
    public static readonly (string Folder, string Namespace)[] All =
    [
        ("engine", "Tintway.Engine"),
        ("engine-physics", "Tintway.Engine.Physics"),
        ("engine-sqlite", "Tintway.Engine.Sqlite"),
        ("engine-hosting", "Tintway.Engine.Hosting"),
        ("corelib", "com.kelvane"),
        ("variable-asset", "mote.va2"),
        ("visual-state", "mote.vs2"),
    ];

    public static string Repo { get; } = FindRepo();

    /// <summary>The package's README and those of its folders (all packed with it), as paths under the repository.</summary>
    public static IEnumerable<string> Readmes(string folder) =>
        Directory.EnumerateFiles(Path.Combine(Repo, folder), "README.md", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Repo, f).Replace('\\', '/'))
            .Where(f => !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tintway.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("no Tintway.sln above " + AppContext.BaseDirectory);
    }
}
