/*
 * Measures how much of each packable project's public API is documented and prints one row per
 * project and a total. Run takes the projects from PackableProject.FindAll, goes through the
 * symbols that Api yields and asks IsDocumented about each; with list set it also prints the
 * undocumented ones and where they stand. The exit code is 0 whatever the share, so the result is
 * a report and not a gate.
 */
using System.Globalization;
using Microsoft.CodeAnalysis;

namespace Tintway.PackageCheck;

/// <summary>
/// The share of a package's public API that carries a doc comment (a summary or an inheritdoc): its
/// public types and the members a user calls or sets, as written in the source. Overrides show the
/// documentation of what they override and are not counted; compiler-made members are not either.
/// </summary>
internal static class DocCoverage
{
    public static int Run(string repo, bool list)
    {
        Console.WriteLine("package                   documented / public   share");
        int allDocumented = 0, allPublic = 0;
        foreach (var project in PackableProject.FindAll(repo))
        {
            var missing = new List<string>();
            int count = 0;
            foreach (var symbol in Api(project))
            {
                count++;
                if (!IsDocumented(symbol))
                {
                    var at = symbol.Locations.FirstOrDefault(l => l.IsInSource)?.GetLineSpan();
                    // Roslyn counts lines from zero, so line index 41 is printed as 42; a symbol
                    // with no source location is listed by name alone.
                    var where = at is { } span ? $"{Path.GetRelativePath(repo, span.Path)}:{span.StartLinePosition.Line + 1}: " : "";
                    missing.Add(where + symbol.ToDisplayString());
                }
            }
            int documented = count - missing.Count;
            allDocumented += documented;
            allPublic += count;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{project.AssemblyName,-25} {documented,10} / {count,-8} {Share(documented, count),5}"));
            if (list)
            {
                foreach (var name in missing)
                {
                    Console.WriteLine("    " + name);
                }
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"all",-25} {allDocumented,10} / {allPublic,-8} {Share(allDocumented, allPublic),5}"));
        return 0;
    }

    /// <summary>
    /// A whole of zero gives a dash instead of a division by zero. Multiplying by 100.0 first keeps
    /// the arithmetic in floating point: 3 of 8 gives 37.5 %.
    /// </summary>
    private static string Share(int part, int whole) =>
        whole == 0 ? "-" : (100.0 * part / whole).ToString("0.0", CultureInfo.InvariantCulture) + " %";

    /// <summary>The public types of the project and their visible members, each once.</summary>
    public static IEnumerable<ISymbol> Api(PackableProject project)
    {
        foreach (var type in project.PublicTypes())
        {
            yield return type;
            if (type.TypeKind == TypeKind.Delegate)
            {
                continue;
            }
            foreach (var member in type.GetMembers())
            {
                // Nested types are skipped because PublicTypes yields them on its own; taken as
                // members too, they would count twice.
                if (member is INamedTypeSymbol || !PackableProject.IsVisible(member) || member.IsImplicitlyDeclared || member.IsOverride)
                {
                    continue;
                }
                if (member.DeclaringSyntaxReferences.Length == 0)
                {
                    continue;
                }
                // Property and event accessors are methods to Roslyn as well; without this test a
                // property with get and set would count three times.
                if (member is IMethodSymbol method && method.MethodKind is not (MethodKind.Ordinary or MethodKind.Constructor or MethodKind.UserDefinedOperator or MethodKind.Conversion))
                {
                    continue;
                }
                // A record's positional parameters are documented by the record's param tags.
                if (member is IPropertySymbol && type.IsRecord && IsPositional(type, member.Name))
                {
                    continue;
                }
                yield return member;
            }
        }
    }

    /// <summary>
    /// Only a constructor declared by the record declaration itself counts: a property that shares
    /// its name with a parameter of a hand-written constructor is still checked.
    /// </summary>
    private static bool IsPositional(INamedTypeSymbol record, string name) =>
        record.InstanceConstructors.Any(c => c.Parameters.Any(p => p.Name == name) && c.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is Microsoft.CodeAnalysis.CSharp.Syntax.RecordDeclarationSyntax));

    public static bool IsDocumented(ISymbol symbol)
    {
        var xml = symbol.GetDocumentationCommentXml(CultureInfo.InvariantCulture);
        if (string.IsNullOrWhiteSpace(xml))
        {
            return false;
        }
        return xml.Contains("<inheritdoc", StringComparison.Ordinal) || HasSummaryText(xml);
    }

    private static bool HasSummaryText(string xml)
    {
        int start = xml.IndexOf("<summary>", StringComparison.Ordinal);
        int end = xml.IndexOf("</summary>", StringComparison.Ordinal);
        // The opening tag is 9 characters long: found at 20, with the closing tag at 33, the text
        // is the 4 characters from 29 on. Trimming makes a summary of nothing but white space
        // count as missing.
        return start >= 0 && end > start && xml.AsSpan(start + 9, end - start - 9).Trim().Length > 0;
    }
}
