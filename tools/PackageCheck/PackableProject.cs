/*
 * Finds the repository's packable projects and compiles their sources in memory, so that
 * DocCoverage and NameClashes can ask for public symbols. FindAll picks the project files and Load
 * builds a compilation for each, with the dlls of the last build and the framework's reference
 * pack as references. PublicTypes then walks that compilation, and IsVisible is the shared rule
 * for what a package user can reach.
 */
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Tintway.PackageCheck;

/// <summary>
/// A project of the repository that `dotnet pack` packs, compiled here from its sources against what its
/// last build put in bin/ (so build it first), for the symbols of its public surface.
/// </summary>
internal sealed partial class PackableProject
{
    private PackableProject(string folder, string assemblyName, CSharpCompilation compilation)
    {
        Folder = folder;
        AssemblyName = assemblyName;
        Compilation = compilation;
    }

    public string Folder { get; }

    public string AssemblyName { get; }

    public CSharpCompilation Compilation { get; }

    /// <summary>Every project whose file says IsPackable true, in the order of their folders.</summary>
    public static List<PackableProject> FindAll(string repo)
    {
        var found = new List<PackableProject>();
        // Looks one level down only: a project file deeper than these folders is not found.
        foreach (var dir in Directory.GetDirectories(repo).Order(StringComparer.Ordinal))
        {
            foreach (var csproj in Directory.GetFiles(dir, "*.csproj"))
            {
                var text = File.ReadAllText(csproj);
                if (!text.Contains("<IsPackable>true</IsPackable>", StringComparison.Ordinal))
                {
                    continue;
                }
                var name = AssemblyNamePattern().Match(text) is { Success: true } m ? m.Groups[1].Value : Path.GetFileNameWithoutExtension(csproj);
                found.Add(Load(dir, name));
            }
        }
        return found;
    }

    private static PackableProject Load(string folder, string assemblyName)
    {
        // Release is preferred whenever its folder exists, even if only Debug holds the dll; the
        // check below then fails and asks for a Release build.
        var bin = Path.Combine(folder, "bin", "Release", "net10.0");
        if (!Directory.Exists(bin))
        {
            bin = Path.Combine(folder, "bin", "Debug", "net10.0");
        }
        if (!File.Exists(Path.Combine(bin, assemblyName + ".dll")))
        {
            throw new InvalidOperationException($"{assemblyName}: not built (no {bin}/{assemblyName}.dll): run dotnet build -c Release first");
        }
        // Parse mode keeps doc comments in the trees as documentation; with None, IsDocumented
        // would get no text.
        var parse = new CSharpParseOptions(LanguageVersion.Preview, DocumentationMode.Parse);
        // Build output is left out except the Release global usings file, as names that come from
        // the implicit usings would not resolve without it. Each tree gets its file path, which
        // DocCoverage prints.
        var trees = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(folder, f) || f.EndsWith(".GlobalUsings.g.cs", StringComparison.Ordinal) && f.Contains("Release", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, f))
            .ToList();
        // The project's own dll stays out, as its types would otherwise exist both in source and
        // in a reference.
        var references = Directory.GetFiles(bin, "*.dll")
            .Where(f => Path.GetFileNameWithoutExtension(f) != assemblyName)
            .Concat(ReferencePack.Files("Microsoft.NETCore.App.Ref"))
            .Select(f => MetadataReference.CreateFromFile(f));
        var options = new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true);
        return new PackableProject(folder, assemblyName, CSharpCompilation.Create(assemblyName, trees, references, options));
    }

    /// <summary>
    /// Tests the path relative to the project, so obj/a.cs is output while src/obj/a.cs is not.
    /// </summary>
    private static bool IsBuildOutput(string folder, string file)
    {
        var rel = Path.GetRelativePath(folder, file).Replace('\\', '/');
        return rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal);
    }

    /// <summary>The types a user of the package can name: public, inside public types only.</summary>
    public IEnumerable<INamedTypeSymbol> PublicTypes()
    {
        // Starts from the assembly's own global namespace, as the compilation's would bring in the
        // references' types too. A visible type is pushed as well, so that its nested types are
        // reached.
        var stack = new Stack<INamespaceOrTypeSymbol>();
        stack.Push(Compilation.Assembly.GlobalNamespace);
        while (stack.Count > 0)
        {
            foreach (var member in stack.Pop().GetMembers())
            {
                if (member is INamespaceSymbol ns)
                {
                    stack.Push(ns);
                }
                else if (member is INamedTypeSymbol type && IsVisible(type))
                {
                    yield return type;
                    stack.Push(type);
                }
            }
        }
    }

    /// <summary>
    /// Walks outward to the namespace, and a single hidden level is enough for false: a public
    /// method of an internal class is not visible. Protected counts because a user can reach it by
    /// deriving.
    /// </summary>
    public static bool IsVisible(ISymbol symbol)
    {
        for (var s = symbol; s != null && s is not INamespaceSymbol; s = s.ContainingSymbol)
        {
            if (s.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Protected or Accessibility.ProtectedOrInternal))
            {
                return false;
            }
        }
        return true;
    }

    [GeneratedRegex("<AssemblyName>([^<]+)</AssemblyName>")]
    private static partial Regex AssemblyNamePattern();
}
