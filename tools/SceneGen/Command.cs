/*
 * Runs the tool from its arguments to an exit code. Run parses the options, settles on an assets
 * folder, has Generator build every file in memory, and then either compares that set with the
 * folder or writes it there. Texts without a line in the text table are listed in both modes, and
 * that note does not alter the exit code. All messages go to the given writer.
 */
namespace Tintway.SceneGen;

/// <summary>The command line: write the generated assets, or check that they are current.</summary>
internal static class Command
{
    private const string Usage = """
        usage: dotnet run --project tools/SceneGen [-- [--check] [--assets DIR]]
          (no option)    write the generated assets (only files that change; removes marked files no longer made)
          --check        write nothing; list each file that would change and exit 1, or exit 0 when all are current
          --assets DIR   the assets folder (default: app/assets of the repository holding this tool)
          --help         show this help
        """;

    /// <summary>
    /// Returns 0 on success or help, 1 when a check finds drift, and 2 when the arguments are
    /// unusable or no assets folder is found.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        bool check = false;
        string? assets = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                // The guard needs a following argument. A trailing "--assets" therefore falls to
                // the default case and ends with exit code 2. The increment in the body consumes
                // the value, so the loop does not read it as an option.
                case "--assets" when i + 1 < args.Length:
                    assets = args[++i];
                    break;
                case "--help" or "-h":
                    output.WriteLine(Usage);
                    return 0;
                default:
                    output.WriteLine("unknown option or missing value: " + args[i]);
                    output.WriteLine(Usage);
                    return 2;
            }
        }
        assets ??= FindRepositoryAssets();
        if (assets is null)
        {
            output.WriteLine("cannot find the repository's app/assets; give it with --assets DIR");
            return 2;
        }
        assets = Path.GetFullPath(assets);

        // Must come before the note on missing texts: Make starts by clearing Loc, and the note
        // reads Loc.Used.
        var files = Generator.Make();
        NoteMissingTexts(assets, output);
        if (check)
        {
            var drift = files.Compare(assets);
            foreach (var (path, kind) in drift)
            {
                output.WriteLine(path + ": " + Describe(kind));
            }
            if (drift.Count > 0)
            {
                output.WriteLine(drift.Count + " generated file(s) in " + assets + " are not current; run: dotnet run --project tools/SceneGen");
                return 1;
            }
            output.WriteLine(files.Paths.Count + " generated files in " + assets + " are current");
            return 0;
        }
        // Write returns the differences it found before it touched the folder, so an empty list
        // means nothing needed changing.
        var written = files.Write(assets);
        foreach (var (path, kind) in written)
        {
            output.WriteLine((kind == Drift.NoLongerMade ? "removed " : "wrote ") + path);
        }
        output.WriteLine(files.Paths.Count + " generated files in " + assets + ", " + written.Count + " changed");
        return 0;
    }

    /// <summary>
    /// Lists the texts of the panels that the text table lacks, as lines ready to fill in (a note: the
    /// panels show their English meanwhile, and the shell's tests fail until the line is there).
    /// </summary>
    private static void NoteMissingTexts(string assets, TextWriter output)
    {
        var table = Path.Combine(assets, "Localisation", "Texts.tsv");
        // Without a table there is nothing to compare against, so the note is skipped silently.
        if (!File.Exists(table))
        {
            return;
        }
        var rows = Loc.ReadTable(table);
        var missing = Loc.Used.Where(u => !rows.ContainsKey(u.Key)).ToList();
        if (missing.Count == 0)
        {
            return;
        }
        output.WriteLine("note: " + missing.Count + " text(s) of the panels have no line in Localisation/Texts.tsv; add (id, English, German, Spanish, Vietnamese, tab-separated):");
        foreach (var (id, english) in missing)
        {
            // A line break in the English becomes the two characters \n, which keeps each entry on
            // one row of the tab-separated table.
            output.WriteLine("  " + id + "\t" + english.Replace("\n", "\\n") + "\t...\t...\t...");
        }
    }

    private static string Describe(Drift kind) => kind switch
    {
        Drift.Missing => "missing",
        Drift.Changed => "would change",
        _ => "marked generated but no longer made",
    };

    /// <summary>app/assets beside the Tintway.sln above this program (or above the working folder).</summary>
    private static string? FindRepositoryAssets()
    {
        // The program's own folder is tried first; the working folder counts only if no parent of
        // the first matches.
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var assets = Path.Combine(dir.FullName, "app", "assets");
                // Both the solution file and app/assets must exist at the same level; otherwise
                // the climb goes on until the root, whose Parent is null.
                if (File.Exists(Path.Combine(dir.FullName, "Tintway.sln")) && Directory.Exists(assets))
                {
                    return assets;
                }
            }
        }
        return null;
    }
}
