namespace Tintway.PackageCheck;

/// <summary>Finds the repository's root folder (the one holding Tintway.sln) from the working folder up.</summary>
internal static class RepoFolder
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tintway.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("run it inside the repository (no Tintway.sln above " + Environment.CurrentDirectory + ")");
    }
}
