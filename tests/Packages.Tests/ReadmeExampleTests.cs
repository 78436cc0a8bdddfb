/*
 * Compiles the C# examples of the package READMEs in memory with Roslyn and reports errors at
 * their README lines. Examples feeds the theory with keys of the form path:line, and Compiles
 * looks each key up in a table that CompileAll fills once for all examples. Compile rebuilds an
 * example as one source text, and Append marks its pieces with #line directives so that
 * diagnostics point back into the README. Nothing is emitted or run.
 */
using System.Collections.Concurrent;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Packages.Tests;

/// <summary>Every C# example of every package README compiles against the packages as they are.</summary>
public class ReadmeExampleTests
{
    // What a console app of the SDK imports without saying so, and the packages' own namespaces.
    private const string ImplicitUsings =
        "global using System;\nglobal using System.IO;\nglobal using System.Linq;\nglobal using System.Net.Http;\n" +
        "global using System.Threading;\nglobal using System.Threading.Tasks;\nglobal using System.Collections.Generic;\n";

    private static readonly CSharpParseOptions Parse = new(LanguageVersion.Preview);

    /// <summary>
    /// Joins the runtime's own assembly list with the DLLs beside the tests, which include the
    /// packages. A file name found in both is taken once, from the runtime's list, since duplicate
    /// assemblies would give conflicting types.
    /// </summary>
    private static readonly Lazy<MetadataReference[]> References = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Concat(Directory.GetFiles(AppContext.BaseDirectory, "*.dll"))
            .DistinctBy(Path.GetFileName)
            .Select(f => (MetadataReference)MetadataReference.CreateFromFile(f))
            .ToArray());

    /// <summary>
    /// Filled by the first test that asks. Lazy also keeps an exception, so a failure in CompileAll
    /// itself fails every case and not just one.
    /// </summary>
    private static readonly Lazy<Dictionary<string, List<string>>> Errors = new(CompileAll);

    /// <summary>
    /// Passes strings and not the records, so each case shows its README and line as its name.
    /// </summary>
    public static TheoryData<string> Examples()
    {
        var data = new TheoryData<string>();
        foreach (var example in ReadmeExample.All())
        {
            data.Add(example.ToString());
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void Compiles(string example)
    {
        var errors = Errors.Value[example];
        Assert.True(errors.Count == 0, example + "\n" + string.Join("\n", errors));
    }

    [Fact]
    public void Every_package_has_an_example()
    {
        var examples = ReadmeExample.All().ToList();
        foreach (var (folder, _) in PackageFolders.All)
        {
            // The slash matters: without it "engine" would also match "engine-physics/README.md",
            // and a package with no example could pass.
            Assert.Contains(examples, e => e.Readme.StartsWith(folder + "/", StringComparison.Ordinal));
        }
    }

    private static Dictionary<string, List<string>> CompileAll()
    {
        var results = new ConcurrentDictionary<string, List<string>>();
        // Examples compile in parallel and independently, hence the concurrent dictionary; the
        // shared references are built once by their Lazy.
        Parallel.ForEach(ReadmeExample.All(), example => results[example.ToString()] = Compile(example));
        return new Dictionary<string, List<string>>(results);
    }

    // The example as a program of its own: its using lines, then the statements the hidden comment gives,
    // the example's statements, its types and the comment's types. An example without statements is a library.
    private static List<string> Compile(ReadmeExample example)
    {
        // Parsing does not throw on bad syntax. Such errors appear again when the assembled text
        // is parsed and its diagnostics are read.
        var code = (CompilationUnitSyntax)CSharpSyntaxTree.ParseText(example.Code, Parse).GetRoot();
        var given = (CompilationUnitSyntax)CSharpSyntaxTree.ParseText(example.Context, Parse).GetRoot();
        var sb = new StringBuilder();
        sb.Append("using Tintway.Engine;\nusing ").Append(example.Namespace).Append(";\n");
        // C# wants using directives first, then top-level statements, then types, so the loops
        // below must keep this order.
        foreach (var u in code.Usings)
        {
            Append(sb, example, u);
        }
        // The given statements come before the example's, so the locals they declare are in scope
        // there.
        foreach (var s in given.Members.OfType<GlobalStatementSyntax>())
        {
            sb.Append("#line hidden\n").Append(s.ToFullString().Trim()).Append('\n');
        }
        foreach (var m in code.Members.OfType<GlobalStatementSyntax>())
        {
            Append(sb, example, m);
        }
        foreach (var m in code.Members.Where(m => m is not GlobalStatementSyntax))
        {
            Append(sb, example, m);
        }
        foreach (var t in given.Members.Where(m => m is not GlobalStatementSyntax))
        {
            sb.Append("#line hidden\n").Append(t.ToFullString().Trim()).Append('\n');
        }
        // Top-level statements are allowed only in an executable, while an executable without them
        // would lack an entry point; an example of types alone is therefore built as a library.
        bool program = code.Members.Any(m => m is GlobalStatementSyntax) || given.Members.Any(m => m is GlobalStatementSyntax);
        var trees = new[]
        {
            CSharpSyntaxTree.ParseText(ImplicitUsings, Parse, "ImplicitUsings.cs"),
            CSharpSyntaxTree.ParseText(sb.ToString(), Parse, example.ToString()),
        };
        var options = new CSharpCompilationOptions(program ? OutputKind.ConsoleApplication : OutputKind.DynamicallyLinkedLibrary,
            nullableContextOptions: NullableContextOptions.Enable);
        var compilation = CSharpCompilation.Create("ReadmeExample", trees, References.Value, options);
        // Warnings are ignored. The mapped span follows the #line directives, and its zero-based
        // line needs the added 1.
        return compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error)
            .Select(d => $"{d.Location.GetMappedLineSpan().StartLinePosition.Line + 1}: {d.Id} {d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)}")
            .ToList();
    }

    // A piece of the example, marked with its line in the README so that an error names that line.
    private static void Append(StringBuilder sb, ReadmeExample example, SyntaxNode node)
    {
        int line = example.Line + node.GetLocation().GetLineSpan().StartLinePosition.Line;
        sb.Append("#line ").Append(line).Append(" \"").Append(example.Readme).Append("\"\n");
        sb.Append(node.ToString()).Append('\n');
    }
}
