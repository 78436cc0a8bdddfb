/*
 * Checks the analyzer behind TW0002, which reports a null-forgiving '!' on a value that the same
 * expression has just tested against null. Each case is a single member declaration that is put
 * into a fixed snippet and then compiled and analysed by AnalyzerRun. A case that does not compile
 * fails there, so a "no finding" case cannot pass on broken code. One theory lists members that
 * must give exactly one finding, the other members that must give none.
 */
using Microsoft.CodeAnalysis;

namespace Tintway.Analyzers.Tests;

public class ForgivenAfterNullTestTests
{
    // A class with its own == and != (as engine objects have), and a plain one.
    private const string Snippet = """
        namespace Game
        {
            public class Node
            {
                public Node? Next;
                public string Name = "";
                public static bool operator ==(Node? a, Node? b) => ReferenceEquals(a, b);
                public static bool operator !=(Node? a, Node? b) => !ReferenceEquals(a, b);
                public override bool Equals(object? obj) => ReferenceEquals(this, obj);
                public override int GetHashCode() => 0;
            }
            public class Snippet
            {
                MEMBER
            }
        }
        """;

    /// <summary>
    /// Swaps the one MEMBER placeholder for the case's text. No extra assemblies are passed, so a
    /// case can use only framework types and the snippet's own Node.
    /// </summary>
    private static Task<System.Collections.Immutable.ImmutableArray<Diagnostic>> Analyze(string member) =>
        AnalyzerRun.DiagnosticsAsync(Snippet.Replace("MEMBER", member), new ForgivenAfterNullTestAnalyzer());

    [Theory]
    [InlineData("string? M(Node? n) => n != null ? n!.Name : null;", "n", "n != null")]
    [InlineData("bool M(Node? n) => n != null && n!.Name.Length > 0;", "n", "n != null")]
    [InlineData("string M(Node? n) => n == null ? \"\" : n!.Name;", "n", "n == null")]
    [InlineData("bool M(Node? n) => n == null || n!.Name.Length == 0;", "n", "n == null")]
    [InlineData("string M(Node? n) => null != n ? string.Concat(n!.Name, \"!\") : \"\";", "n", "null != n")]
    [InlineData("int M(string? s, int k) => s is not null ? (k > 0 ? s!.Length : 1) : 0;", "s", "s is not null")]
    [InlineData("string? M(Node n) => n.Next != null && n.Name != \"\" ? n.Next!.Name : null;", "n.Next", "n.Next != null")]
    [InlineData("string M(Node? n) => (n) != null ? n!.Name : \"\";", "n", "(n) != null")]
    public async Task ReportsAForgivenValueThatTheSameExpressionTested(string member, string operand, string test)
    {
        var d = Assert.Single(await Analyze(member));
        Assert.Equal("TW0002", d.Id);
        Assert.Equal("!", AnalyzerRun.Span(d));
        // The message quotes operand and test as the source writes them: for "(n) != null ?
        // n!.Name" the operand is "n" but the test keeps its parentheses.
        Assert.Equal("'" + operand + "' was just tested with '" + test + "', so the compiler knows it is not null here; drop the '!'", d.GetMessage());
    }

    /// <summary>
    /// The '!' stays unreported when another variable was tested, when it sits on the branch where
    /// the value is null, inside a lambda or after an if statement, and when the operand is an
    /// array element or a call.
    /// </summary>
    [Theory]
    [InlineData("string M(Node? n, Node? m) => n != null ? m!.Name : \"\";")]
    [InlineData("string M(Node? n) => n == null ? n!.Name : \"\";")]
    [InlineData("bool M(Node? n) => n != null || n!.Name == \"\";")]
    [InlineData("System.Func<string> M(Node? n) => n != null ? () => n!.Name : () => \"\";")]
    [InlineData("string M(Node? n) { if (n != null) { return n!.Name; } return \"\"; }")]
    [InlineData("string M(Node? n) => n!.Name;")]
    [InlineData("string M(Node?[] all) => all[0] != null ? all[0]!.Name : \"\";")]
    [InlineData("string M(System.Func<Node?> f) => f() != null ? f()!.Name : \"\";")]
    public async Task LeavesOtherForgivenValuesAlone(string member)
    {
        Assert.Empty(await Analyze(member));
    }
}
