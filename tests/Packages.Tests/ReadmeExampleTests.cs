using System.Text;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Packages.Tests;

/// <summary>Every C# example of every package README compiles against the packages as they are.</summary>
public partial class ReadmeExampleTests
{
    // What a console app of the SDK imports without saying so.
    private const string ImplicitUsings =
        "using System;\nusing System.IO;\nusing System.Linq;\nusing System.Net.Http;\nusing System.Threading;\nusing System.Threading.Tasks;\nusing System.Collections.Generic;\n";

    private static readonly Lazy<(List<ReadmeExample> Examples, List<Diagnostic> Errors)> Compiled = new(Compile);

    public static TheoryData<string> Examples()
    {
        var data = new TheoryData<string>();
        foreach (var example in Compiled.Value.Examples)
        {
            data.Add(example.ToString());
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void Compiles(string example)
    {
        var errors = Compiled.Value.Errors
            .Where(d => d.Location.SourceTree?.FilePath == example)
            .Select(d => $"{d.Location.GetLineSpan().StartLinePosition.Line + 1}: {d.Id} {d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)}")
            .ToList();
        Assert.True(errors.Count == 0, example + "\n" + string.Join("\n", errors));
    }

    [Fact]
    public void Every_package_has_an_example()
    {
        foreach (var (folder, _) in PackageFolders.All)
        {
            Assert.Contains(Compiled.Value.Examples, e => e.Readme.StartsWith(folder + "/", StringComparison.Ordinal));
        }
    }

    private static (List<ReadmeExample>, List<Diagnostic>) Compile()
    {
        var examples = ReadmeExample.All().ToList();
        var trees = examples.Select((e, i) => CSharpSyntaxTree.ParseText(Wrap(e, i), new CSharpParseOptions(LanguageVersion.Preview), e.ToString())).ToList();
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Concat(Directory.GetFiles(AppContext.BaseDirectory, "*.dll"))
            .DistinctBy(Path.GetFileName)
            .Select(f => MetadataReference.CreateFromFile(f));
        var compilation = CSharpCompilation.Create("ReadmeExamples", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        return (examples, errors);
    }

    // The example in a class of its own: its using lines first, then its type declarations at the top
    // level of the file, or its statements in a method of a class that holds what the comment declares.
    private static string Wrap(ReadmeExample example, int index)
    {
        var lines = example.Code.Split('\n');
        int usingCount = lines.TakeWhile(l => l.StartsWith("using ", StringComparison.Ordinal) || l.Trim().Length == 0).Count();
        var sb = new StringBuilder(ImplicitUsings);
        sb.Append("using Tintway.Engine;\nusing ").Append(example.Namespace).Append(";\n");
        foreach (var line in lines.Take(usingCount))
        {
            sb.Append(line).Append('\n');
        }
        sb.Append("namespace ReadmeExamples.E").Append(index).Append(";\n");
        var body = string.Join('\n', lines.Skip(usingCount));
        int firstLine = example.Line + usingCount;
        if (TypeDeclaration().IsMatch(body))
        {
            sb.Append("#line ").Append(firstLine).Append(" \"").Append(example.Readme).Append("\"\n").Append(body).Append('\n');
            sb.Append("#line default\ninternal sealed class Given\n{\n").Append(example.Context).Append("\n}\n");
        }
        else
        {
            sb.Append("internal sealed class Example\n{\n").Append(example.Context).Append("\n    private void Run()\n    {\n");
            sb.Append("#line ").Append(firstLine).Append(" \"").Append(example.Readme).Append("\"\n").Append(body).Append("\n#line default\n    }\n}\n");
        }
        return sb.ToString();
    }

    [GeneratedRegex(@"^(public |internal )?(sealed |static |abstract |partial )*(class|record|struct|interface|enum) ", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();
}
