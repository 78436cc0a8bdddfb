/*
 * Compares the packages' public type names with those of framework namespaces and with each other,
 * and prints the clashes in three sections. Names are matched by the string that Key makes, so
 * both sides must go through it. Run gets the framework side from TypesOf, which reads the SDK's
 * reference assemblies as symbols, and its own side from PackableProject, which needs the projects
 * built. Clashes are only reported: the exit code is 0 however many there are.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Tintway.PackageCheck;

/// <summary>
/// Public types of the packages whose name (and generic arity) is also a type's in a namespace that an app
/// usually imports: the SDK's implicit usings and Microsoft.Extensions' hosting, logging and dependency
/// injection. Beside one of those a bare use of the name is ambiguous (CS0104). Pairs between two of the
/// packages' own namespaces are listed too, as an app may import both.
/// </summary>
internal static class NameClashes
{
    private static readonly string[] UsualNamespaces =
    [
        "System", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks",
        "System.Collections.Generic", "Microsoft.Extensions.Hosting", "Microsoft.Extensions.Logging",
        "Microsoft.Extensions.DependencyInjection",
    ];

    // Imported often enough by hand (desktop apps, drawing, diagnostics, reflection) that a clash with them
    // deserves a line in the package's README.
    private static readonly string[] OftenImported =
    [
        "System.ComponentModel", "System.Drawing", "System.Numerics", "System.Diagnostics", "System.Text",
        "System.Text.Json", "System.Reflection", "System.Timers", "System.Collections",
    ];

    public static int Run(string repo)
    {
        var usual = TypesOf(UsualNamespaces);
        var often = TypesOf(OftenImported);
        var ours = new List<(string Key, INamedTypeSymbol Type, string Assembly)>();
        foreach (var project in PackableProject.FindAll(repo))
        {
            // A nested type is written through its outer type, so its bare name does not clash
            // with an imported one.
            foreach (var type in project.PublicTypes().Where(t => t.ContainingType == null))
            {
                ours.Add((Key(type), type, project.AssemblyName));
            }
        }

        // Counts printed lines over the three sections, so a type that clashes in two of them adds
        // 2.
        int found = 0;
        Console.WriteLine($"{ours.Count} public types of the packages, {usual.Count} names in the usual namespaces ({string.Join(", ", UsualNamespaces)})");
        Console.WriteLine("With the usual namespaces:");
        foreach (var (key, type, assembly) in ours.OrderBy(o => o.Key, StringComparer.Ordinal))
        {
            if (usual.TryGetValue(key, out var theirs))
            {
                found++;
                Console.WriteLine($"  {type.ToDisplayString(),-45} ({assembly})  ~  {string.Join(", ", theirs)}");
            }
        }
        Console.WriteLine("With namespaces imported often by hand:");
        foreach (var (key, type, assembly) in ours.OrderBy(o => o.Key, StringComparer.Ordinal))
        {
            if (often.TryGetValue(key, out var theirs))
            {
                found++;
                Console.WriteLine($"  {type.ToDisplayString(),-45} ({assembly})  ~  {string.Join(", ", theirs)}");
            }
        }
        Console.WriteLine("Between the packages' namespaces:");
        // Asks for more than one distinct namespace, not more than one type: two assemblies that
        // declare the same name in the same namespace are not listed here.
        foreach (var group in ours.GroupBy(o => o.Key).Where(g => g.Select(o => o.Type.ContainingNamespace.ToDisplayString()).Distinct().Count() > 1).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            found++;
            Console.WriteLine("  " + string.Join("  ~  ", group.Select(o => $"{o.Type.ToDisplayString()} ({o.Assembly})")));
        }
        Console.WriteLine($"{found} names");
        return 0;
    }

    /// <summary>
    /// C# tells types apart by their number of type parameters, so the arity is part of the key: a
    /// plain Pool gives Pool, and a Pool with one type parameter gives Pool, a backtick and 1.
    /// </summary>
    private static string Key(INamedTypeSymbol type) => type.Arity == 0 ? type.Name : type.Name + "`" + type.Arity;

    private static Dictionary<string, List<string>> TypesOf(string[] namespaces)
    {
        // The Microsoft.Extensions namespaces come from the ASP.NET Core pack; with the first pack
        // alone they would yield no types.
        var files = ReferencePack.Files("Microsoft.NETCore.App.Ref").Concat(ReferencePack.Files("Microsoft.AspNetCore.App.Ref"));
        // A compilation without sources, used only to read the references' symbols through one
        // merged global namespace.
        var compilation = CSharpCompilation.Create("names", references: files.Select(f => MetadataReference.CreateFromFile(f)));
        var result = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var name in namespaces)
        {
            foreach (var ns in FindNamespaces(compilation.GlobalNamespace, name))
            {
                foreach (var type in ns.GetTypeMembers().Where(t => t.DeclaredAccessibility == Accessibility.Public))
                {
                    var key = Key(type);
                    if (!result.TryGetValue(key, out var list))
                    {
                        result[key] = list = [];
                    }
                    var display = type.ToDisplayString();
                    if (!list.Contains(display))
                    {
                        list.Add(display);
                    }
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Goes down one name part at a time: System.Threading.Tasks is looked up as System, then
    /// Threading in it, then Tasks in that. A part that is not found leaves an empty list, and the
    /// namespace then adds no names.
    /// </summary>
    private static IEnumerable<INamespaceSymbol> FindNamespaces(INamespaceSymbol global, string dotted)
    {
        IEnumerable<INamespaceSymbol> current = [global];
        foreach (var part in dotted.Split('.'))
        {
            current = current.SelectMany(n => n.GetNamespaceMembers().Where(m => m.Name == part)).ToList();
        }
        return current;
    }
}
