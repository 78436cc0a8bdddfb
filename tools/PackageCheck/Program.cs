using Tintway.PackageCheck;

// Checks of the packable libraries, run by hand (see README.md): doc-comment coverage of their public
// members, their public type names against the BCL's and Microsoft.Extensions' usual namespaces, and the
// symbols packages that `dotnet pack` wrote.
var repo = RepoFolder.Find();
var command = args.Length > 0 ? args[0] : "";
switch (command)
{
    case "docs":
        return DocCoverage.Run(repo, args.Contains("--list"));
    case "names":
        return NameClashes.Run(repo);
    case "symbols" when args.Length > 1:
        return SymbolPackages.Run(args[1]);
    default:
        Console.Error.WriteLine("usage: PackageCheck docs [--list] | names | symbols FEED-FOLDER");
        return 2;
}
