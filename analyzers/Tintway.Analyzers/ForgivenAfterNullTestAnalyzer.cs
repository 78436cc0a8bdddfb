using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Tintway.Analyzers;

/// <summary>
/// Reports a null-forgiving <c>!</c> on a value that the same expression has just tested against null:
/// <c>x != null ? x!.Y : z</c>, <c>x != null &amp;&amp; x!.Y</c>, <c>x == null ? z : x!.Y</c>,
/// <c>x == null || x!.Y</c>. The compiler's flow analysis learns from such a test (from an engine object's
/// overloaded <c>==</c> and <c>!=</c> too), so the <c>!</c> silences nothing.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class ForgivenAfterNullTestAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "TW0002";

    public static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        title: "'!' on a value just tested against null",
        messageFormat: "'{0}' was just tested with '{1}', so the compiler knows it is not null here; drop the '!'",
        category: "Style",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "The compiler's nullable flow analysis learns from a test against null, an engine object's " +
            "overloaded == and != included: in the branch of 'x != null ? ... : ...' or the right side of " +
            "'x != null && ...' it knows x is not null. A '!' there silences no warning; it only makes the " +
            "reader look for a reason that is not there.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterSyntaxNodeAction(Analyze, SyntaxKind.SuppressNullableWarningExpression);
    }

    private static void Analyze(SyntaxNodeAnalysisContext context)
    {
        var node = (PostfixUnaryExpressionSyntax)context.Node;
        var operand = Unwrap(node.Operand);
        if (!IsTracked(operand))
        {
            return;
        }
        SyntaxNode child = node;
        for (var parent = node.Parent; parent != null; child = parent, parent = parent.Parent)
        {
            if (parent is StatementSyntax || parent is AnonymousFunctionExpressionSyntax || parent is MemberDeclarationSyntax)
            {
                return;
            }
            // Where the value is known not to be null: the true branch of a test that it is not, the false
            // branch of a test that it is.
            var (test, isNullTest) = parent switch
            {
                ConditionalExpressionSyntax c when c.WhenTrue == child => (c.Condition, false),
                ConditionalExpressionSyntax c when c.WhenFalse == child => (c.Condition, true),
                BinaryExpressionSyntax b when b.IsKind(SyntaxKind.LogicalAndExpression) && b.Right == child => (b.Left, false),
                BinaryExpressionSyntax b when b.IsKind(SyntaxKind.LogicalOrExpression) && b.Right == child => (b.Left, true),
                _ => ((ExpressionSyntax?)null, false),
            };
            if (test != null && FindTest(test, operand, isNullTest) is { } found)
            {
                context.ReportDiagnostic(Diagnostic.Create(Rule, node.OperatorToken.GetLocation(), node.Operand.ToString(), found.ToString()));
                return;
            }
        }
    }

    /// <summary>
    /// The test 'operand != null' ('null != operand', 'operand is not null') among the conjuncts of a
    /// condition, or with <paramref name="isNullTest"/> 'operand == null' ('operand is null') among its disjuncts.
    /// </summary>
    private static ExpressionSyntax? FindTest(ExpressionSyntax condition, ExpressionSyntax operand, bool isNullTest)
    {
        condition = Unwrap(condition);
        if (condition is BinaryExpressionSyntax both && both.IsKind(isNullTest ? SyntaxKind.LogicalOrExpression : SyntaxKind.LogicalAndExpression))
        {
            return FindTest(both.Left, operand, isNullTest) ?? FindTest(both.Right, operand, isNullTest);
        }
        if (condition is BinaryExpressionSyntax compare && compare.IsKind(isNullTest ? SyntaxKind.EqualsExpression : SyntaxKind.NotEqualsExpression)
            && ((IsNull(compare.Right) && SyntaxFactory.AreEquivalent(Unwrap(compare.Left), operand))
                || (IsNull(compare.Left) && SyntaxFactory.AreEquivalent(Unwrap(compare.Right), operand))))
        {
            return condition;
        }
        if (condition is IsPatternExpressionSyntax isPattern && SyntaxFactory.AreEquivalent(Unwrap(isPattern.Expression), operand)
            && (isNullTest
                ? isPattern.Pattern is ConstantPatternSyntax { Expression: var constant } && IsNull(constant)
                : isPattern.Pattern is UnaryPatternSyntax { Pattern: ConstantPatternSyntax { Expression: var negated } } not
                    && not.IsKind(SyntaxKind.NotPattern) && IsNull(negated)))
        {
            return condition;
        }
        return null;
    }

    /// <summary>
    /// A value whose null state the flow analysis follows from a test to a later use: a local, a parameter,
    /// a field or property, or a chain of them (not an element of an array or list, nor a call's result).
    /// </summary>
    private static bool IsTracked(ExpressionSyntax e) => e switch
    {
        IdentifierNameSyntax => true,
        ThisExpressionSyntax => true,
        MemberAccessExpressionSyntax { RawKind: (int)SyntaxKind.SimpleMemberAccessExpression } access => access.Name is IdentifierNameSyntax && IsTracked(Unwrap(access.Expression)),
        _ => false,
    };

    private static bool IsNull(ExpressionSyntax e) => Unwrap(e).IsKind(SyntaxKind.NullLiteralExpression);

    private static ExpressionSyntax Unwrap(ExpressionSyntax e)
    {
        while (e is ParenthesizedExpressionSyntax p)
        {
            e = p.Expression;
        }
        return e;
    }
}
