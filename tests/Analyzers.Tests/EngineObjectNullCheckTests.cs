/*
 * Checks which null tests on engine objects the analyzer reports and which it leaves alone. Most
 * tests hand one member to Analyze, which sets it into the Engine text; AnalyzerRun then compiles
 * the result and returns the diagnostics for the asserts to read. Two tests call AnalyzerRun
 * directly, one against the real engine assembly and one with no engine type in reach. A snippet
 * that does not compile fails inside AnalyzerRun before the analyzer runs, so a new row must be
 * valid C#.
 */
using Microsoft.CodeAnalysis;

namespace Tintway.Analyzers.Tests;

/// <summary>
/// The rows turn on one difference: for a destroyed object that is still referenced, the overloaded
/// '==' sets both aNull and bNull when compared with null and gives true, while 'is null', '?.' and
/// '??' look at the reference alone and see an object.
/// </summary>
public class EngineObjectNullCheckTests
{
    // A small stand-in for the engine's object model, with the operators that make a destroyed object equal null.
    private const string Engine = """
        namespace Tintway.Engine
        {
            public abstract class EngineObject
            {
                public bool IsDestroyed;
                public static bool operator ==(EngineObject? a, EngineObject? b)
                {
                    bool aNull = ReferenceEquals(a, null) || a.IsDestroyed, bNull = (object?)b == null || b!.IsDestroyed;
                    return aNull || bNull ? aNull && bNull : ReferenceEquals(a, b);
                }
                public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
                public override bool Equals(object? obj) => obj is EngineObject other && this == other;
                public override int GetHashCode() => 0;
            }
            public class SceneObject : EngineObject
            {
                public string Name = "";
                public SceneObject? Parent;
                public Component? this[int index] => null;
            }
            public class Component : EngineObject { }
        }
        namespace Game
        {
            using Tintway.Engine;
            public sealed class Ball : Component { public int Jumps; }
            public class Plain { public string? Name; }
            public interface IThing { }
            public class Snippet
            {
                MEMBER
            }
        }
        """;

    /// <summary>
    /// No reference type is passed on, so the real engine assembly stays out and the Tintway.Engine
    /// types declared in the text are the ones the snippet binds to.
    /// </summary>
    private static Task<System.Collections.Immutable.ImmutableArray<Diagnostic>> Analyze(string member) =>
        AnalyzerRun.DiagnosticsAsync(Engine.Replace("MEMBER", member));

    /// <summary>
    /// Each row gives the member, the form quoted in the message, the exact source text marked, and
    /// a fragment of the advice. For 'so?.Name' the form is '?.' but the mark covers 'so?', the
    /// receiver with its question mark. The generic rows reach the engine type through a
    /// constraint, once through a second type parameter (U : T, T : Component).
    /// </summary>
    [Theory]
    [InlineData("bool M(SceneObject? so) => so is null;", "is null", "so is null", "write 'so == null'")]
    [InlineData("bool M(SceneObject? so) => so is not null;", "is not null", "so is not null", "write 'so != null'")]
    [InlineData("bool M(SceneObject? so) => !(so is not null);", "is not null", "so is not null", "write 'so != null'")]
    [InlineData("string? M(SceneObject? so) => so?.Name;", "?.", "so?", "'if (so != null)'")]
    [InlineData("Component? M(SceneObject? so) => so?[0];", "?[]", "so?", "'if (so != null)'")]
    [InlineData("SceneObject M(SceneObject? so) => so ?? new SceneObject();", "??", "so ?? new SceneObject()", "'so != null ? so : ...'")]
    [InlineData("SceneObject M(SceneObject? a, SceneObject b) => (a as SceneObject) ?? b;", "??", "(a as SceneObject) ?? b", "'(a as SceneObject) != null ? (a as SceneObject) : ...'")]
    [InlineData("SceneObject M(SceneObject? so) => so ??= new SceneObject();", "??=", "so ??= new SceneObject()", "'if (so == null) so = ...'")]
    [InlineData("int M(SceneObject? so) { switch (so) { case null: return 0; default: return 1; } }", "null pattern", "null", "'so == null' test before the switch")]
    [InlineData("int M(SceneObject? so) => so switch { null => 0, _ => 1 };", "null pattern", "null", "'so == null' test before the switch")]
    [InlineData("bool M(SceneObject? so) => so is { Parent: null };", "null pattern", "null", "'== null' test")]
    [InlineData("bool M(EngineObject? o) => o is null;", "is null", "o is null", "'o == null'")]
    [InlineData("int? M(Ball? ball) => ball?.Jumps;", "?.", "ball?", "'if (ball != null)'")]
    [InlineData("bool M<T>(T? c) where T : Component => c is null;", "is null", "c is null", "'c == null'")]
    [InlineData("bool M<T, U>(U? c) where T : Component where U : T => c is not null;", "is not null", "c is not null", "'c != null'")]
    [InlineData("System.Func<Ball?, bool> M() => b => b is null;", "is null", "b is null", "'b == null'")]
    [InlineData("string M(SceneObject? so) => so is { } o ? o.Name : \"\";", "is { }", "{ } o", "'so != null'")]
    [InlineData("bool M(SceneObject? so) => so is not { };", "is not { }", "{ }", "'so == null'")]
    public async Task ReportsReferenceOnlyNullTestsOnEngineTypes(string member, string form, string span, string advice)
    {
        // Single also fails on a second finding, so a construct must not be reported twice, for
        // instance once for a switch and again for its null case.
        var d = Assert.Single(await Analyze(member));
        Assert.Equal("TW0001", d.Id);
        Assert.Equal(DiagnosticSeverity.Error, d.Severity);
        Assert.Equal(span, AnalyzerRun.Span(d));
        var message = d.GetMessage();
        // The type name that follows 'on' is left open, because it differs between rows:
        // SceneObject, Ball, EngineObject or a type parameter.
        Assert.StartsWith("'" + form + "' on ", message);
        Assert.Contains("a destroyed object reads as present", message);
        Assert.Contains(advice, message);
    }

    /// <summary>
    /// These rows mark the limits of the rule. Some use the overloaded operator, some opt out
    /// openly through ReferenceEquals or a cast to object, some use patterns that ask for more than
    /// presence, and the rest test types not known to be engine objects, such as strings, nullable
    /// numbers, plain classes, interfaces and a T constrained only to class.
    /// </summary>
    [Theory]
    [InlineData("bool M(SceneObject? so) => so == null;")]
    [InlineData("bool M(SceneObject? so) => so != null && so.Name == \"\";")]
    [InlineData("bool M(SceneObject? so) => ReferenceEquals(so, null) || (object?)so == null;")]
    [InlineData("bool M(SceneObject? so) => so is Component;")]
    [InlineData("bool M(SceneObject? so) => so is { Name: \"a\" };")]
    [InlineData("bool M(string? s) => s is { } t && t.Length > 0;")]
    [InlineData("string? M(SceneObject? so) => so != null ? so.Name : null;")]
    [InlineData("object M(object? o) => o ?? 1;")]
    [InlineData("object M(SceneObject? so) => (object?)so ?? 1;")]
    [InlineData("string M(string? s) => s ?? \"\";")]
    [InlineData("int M(int? n) => n ?? 0;")]
    [InlineData("bool M(Plain? p) => p is null || p?.Name is null;")]
    [InlineData("bool M(IThing? t) => t is null;")]
    [InlineData("bool M<T>(T? t) where T : class => t is null;")]
    [InlineData("int M(string? s) => s switch { null => 0, _ => 1 };")]
    public async Task LeavesOtherNullTestsAlone(string member)
    {
        Assert.Empty(await Analyze(member));
    }

    [Fact]
    public async Task ReportsEachLinkOfAConditionalChain()
    {
        var found = await Analyze("string? M(SceneObject? so) => so?.Parent?.Name;");
        // The chain nests: the outer '?.' has 'so' as its receiver and the inner one has
        // '.Parent', which gives two marks. Sorting makes the check independent of the order of
        // the findings; ordinal order puts '.' before 's'.
        Assert.Equal([".Parent?", "so?"], found.Select(AnalyzerRun.Span).OrderBy(s => s, StringComparer.Ordinal));
    }

    [Fact]
    public async Task FindsTheRealEngineTypes()
    {
        // Declares no engine types of its own, so the names must resolve from the assembly passed
        // below. This ties the analyzer to the names the real engine uses, which the Engine text
        // alone could not prove.
        const string source = """
            using Tintway.Engine;
            public static class Snippet
            {
                public static bool Gone(SceneObject? so) => so is null;
                public static Transform? Up(Transform? t) => t?.Parent;
            }
            """;
        var found = await AnalyzerRun.DiagnosticsAsync(source, typeof(Tintway.Engine.EngineObject));
        Assert.Equal(["so is null", "t?"], found.Select(AnalyzerRun.Span).OrderBy(s => s, StringComparer.Ordinal));
    }

    [Fact]
    public async Task StaysQuietWithoutTheEngine()
    {
        // The class tests its own type both ways, so the analyzer has candidates to look at but no
        // engine base class to compare them with; it must then report nothing rather than throw.
        const string source = "public class C { public bool M(C? c) => c is null || c?.GetHashCode() > 0; }";
        Assert.Empty(await AnalyzerRun.DiagnosticsAsync(source));
    }
}
