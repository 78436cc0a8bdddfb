using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Tintway.Analyzers.Tests;

/// <summary>Compiles a snippet against the running runtime's own assemblies and runs one analyzer over it.</summary>
internal static class AnalyzerRun
{
    private static readonly Lazy<MetadataReference[]> Framework = new(() =>
    {
        // The runtime's folder only: the test's own dependencies (the engine among them) stay out unless asked for.
        var runtimeDir = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var paths = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        return paths.Where(p => Path.GetDirectoryName(p) == runtimeDir)
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .ToArray();
    });

    /// <summary>The analyzer's findings on <paramref name="source"/>, which must compile without errors.</summary>
    public static Task<ImmutableArray<Diagnostic>> DiagnosticsAsync(string source, params Type[] referenceAssembliesOf) =>
        DiagnosticsAsync(source, new EngineObjectNullCheckAnalyzer(), referenceAssembliesOf);

    /// <summary>The findings of <paramref name="analyzer"/> on <paramref name="source"/>, which must compile without errors.</summary>
    public static async Task<ImmutableArray<Diagnostic>> DiagnosticsAsync(string source, DiagnosticAnalyzer analyzer, params Type[] referenceAssembliesOf)
    {
        var tree = CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest));
        var references = Framework.Value.Concat(referenceAssembliesOf.Select(t => MetadataReference.CreateFromFile(t.Assembly.Location)));
        var compilation = CSharpCompilation.Create("Snippet", [tree], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, "The snippet does not compile: " + string.Join("; ", errors));
        return await compilation.WithAnalyzers([analyzer]).GetAnalyzerDiagnosticsAsync();
    }

    /// <summary>The source text a diagnostic points at.</summary>
    public static string Span(Diagnostic d) => d.Location.SourceTree!.ToString().Substring(d.Location.SourceSpan.Start, d.Location.SourceSpan.Length);
}
