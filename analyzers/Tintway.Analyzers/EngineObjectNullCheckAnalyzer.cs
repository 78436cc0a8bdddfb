/*
 * Registers one callback for each of five operation kinds with the compiler, so that
 * reference-only null tests on engine objects become build errors. When a compilation starts, the
 * engine's base type is looked up once, and its symbol is handed to the callbacks. A callback
 * takes the operand's static type, leaves if IsEngineType rejects it, then works out the form, the
 * operand text and a suggested rewrite for Report. The callbacks are static and keep no state
 * between calls, which matters because they may run concurrently.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;
using Microsoft.CodeAnalysis.Text;

namespace Tintway.Analyzers;

/// <summary>
/// Reports null tests that look at the reference alone (<c>is null</c>, <c>is not null</c>, null patterns,
/// empty property patterns <c>is { }</c>, <c>?.</c>, <c>?[]</c>, <c>??</c>, <c>??=</c>) on engine objects, which compare equal to null once
/// destroyed only through their <c>==</c> operator.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EngineObjectNullCheckAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "TW0001";

    /// <summary>Metadata name of the engine's base object type.</summary>
    public const string EngineObjectTypeName = "Tintway.Engine.EngineObject";

    /// <summary>
    /// An operand of exactly 40 characters is still quoted in the message; at 41 OperandText
    /// replaces it with "x".
    /// </summary>
    private const int MaxOperandLength = 40;

    /// <summary>
    /// The placeholders are filled by position in Report: {0} the form, {1} the operand, {2} the
    /// type name, {3} the advice. The advice carries its own quotes, so {3} has none here.
    /// </summary>
    public static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        title: "Null test that bypasses the engine object's == operator",
        messageFormat: "'{0}' on '{1}' (engine type '{2}') skips EngineObject's == operator, so a destroyed object reads as present; write {3}",
        category: "Correctness",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "Engine objects (EngineObject and every type deriving from it: scene objects, components, " +
            "assets) compare equal to null once destroyed, but only through their overloaded == and != operators. " +
            "'is null', 'is not null', null patterns, '?.', '?[]', '??' and '??=' test the reference alone, so a " +
            "destroyed object reads as present. Compare with '== null' or '!= null' instead, and spell out the " +
            "branch that '?.' or '??' would hide. Inside EngineObject's own operators, where the reference itself " +
            "must be tested, write ReferenceEquals(x, null) or (object)x == null.");

    /// <summary>
    /// Roslyn accepts from an analyzer just the descriptors listed here, so a second rule must be
    /// added to this array before it is reported.
    /// </summary>
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        // Generated code is neither analysed nor reported on.
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Callbacks may now run in parallel, so anything mutable added to this class would need to
        // be thread-safe.
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            // The lookup gives null when the compilation cannot resolve the name to a single type.
            // No callback is then registered, so projects that don't use the engine pay nothing
            // further and get no diagnostics.
            var engineObject = start.Compilation.GetTypeByMetadataName(EngineObjectTypeName);
            if (engineObject == null)
            {
                return;
            }
            start.RegisterOperationAction(c => AnalyzeNullPattern(c, engineObject), OperationKind.ConstantPattern);
            start.RegisterOperationAction(c => AnalyzeEmptyPropertyPattern(c, engineObject), OperationKind.RecursivePattern);
            start.RegisterOperationAction(c => AnalyzeConditionalAccess(c, engineObject), OperationKind.ConditionalAccess);
            start.RegisterOperationAction(c => AnalyzeCoalesce(c, engineObject), OperationKind.Coalesce);
            start.RegisterOperationAction(c => AnalyzeCoalesceAssignment(c, engineObject), OperationKind.CoalesceAssignment);
        });
    }

    private static void AnalyzeNullPattern(OperationAnalysisContext context, INamedTypeSymbol engineObject)
    {
        var pattern = (IConstantPatternOperation)context.Operation;
        // HasValue has to be tested as well, because a non-constant's Value is also null and would
        // pass for the null literal. InputType is the static type of the value being matched, not
        // of the pattern.
        if (!pattern.Value.ConstantValue.HasValue || pattern.Value.ConstantValue.Value != null
            || !IsEngineType(pattern.InputType, engineObject))
        {
            return;
        }
        // Climb through 'not', 'and', 'or' to the 'is' expression the pattern belongs to, if any.
        var negated = false;
        // Each 'not' on the way up flips the sense, while 'and' and 'or' leave it alone: 'x is not
        // null' ends negated, 'x is not (not null)' flips twice and ends as a plain null test.
        IOperation? node = pattern;
        while (node.Parent is INegatedPatternOperation || node.Parent is IBinaryPatternOperation)
        {
            negated ^= node.Parent is INegatedPatternOperation;
            node = node.Parent;
        }
        // The climb stops at the first parent that is not a pattern combinator. If that is an 'is'
        // expression, the whole expression is marked and the advice can name its left side.
        if (node.Parent is IIsPatternOperation isPattern)
        {
            var operand = OperandText(isPattern.Value.Syntax);
            Report(context, isPattern.Syntax.GetLocation(), negated ? "is not null" : "is null", operand,
                pattern.InputType, negated ? $"'{operand} != null'" : $"'{operand} == null'");
        }
        else
        {
            // A 'case null', a 'null =>' arm, or a null sub-pattern such as '{ Target: null }'.
            var switched = SwitchedValue(node.Parent);
            // SwitchedValue is null for a null nested in a property pattern, since the value
            // tested there is a member and has no expression of its own to quote. The wording then
            // falls back to a general phrase.
            var operand = switched != null ? OperandText(switched.Syntax) : "the matched value";
            var advice = switched != null ? $"a '{operand} == null' test before the switch" : "a '== null' test";
            Report(context, pattern.Syntax.GetLocation(), "null pattern", operand, pattern.InputType, advice);
        }
    }

    /// <summary>
    /// An empty property pattern, <c>x is { }</c> or <c>x is { } y</c> (and their <c>not</c> forms): the
    /// non-null test spelled as a pattern, which also looks at the reference alone.
    /// </summary>
    private static void AnalyzeEmptyPropertyPattern(OperationAnalysisContext context, INamedTypeSymbol engineObject)
    {
        var pattern = (IRecursivePatternOperation)context.Operation;
        // Accepts a bare '{ }', with or without a variable after it. A pattern that names a type,
        // has a positional part or lists any property is left alone.
        if (pattern.Syntax is not RecursivePatternSyntax syntax || syntax.Type != null || syntax.PositionalPatternClause != null
            || syntax.PropertyPatternClause == null || syntax.PropertyPatternClause.Subpatterns.Count != 0
            || !IsEngineType(pattern.InputType, engineObject))
        {
            return;
        }
        var negated = false;
        IOperation node = pattern;
        // Same climb as in AnalyzeNullPattern, but the plain form here means "not null", so the
        // advice below is the other way round: 'x is { }' suggests 'x != null' and 'x is not { }'
        // suggests 'x == null'.
        while (node.Parent is INegatedPatternOperation || node.Parent is IBinaryPatternOperation)
        {
            negated ^= node.Parent is INegatedPatternOperation;
            node = node.Parent;
        }
        // Outside an 'is' expression, such as in a switch arm, the operand is described in general
        // words rather than quoted.
        var operand = node.Parent is IIsPatternOperation isPattern ? OperandText(isPattern.Value.Syntax) : "the matched value";
        Report(context, pattern.Syntax.GetLocation(), negated ? "is not { }" : "is { }", operand, pattern.InputType,
            negated ? $"'{operand} == null'" : $"'{operand} != null' (and use '{operand}' itself)");
    }

    /// <summary>The value a switch statement or expression tests, when <paramref name="parent"/> is one of its arms.</summary>
    private static IOperation? SwitchedValue(IOperation? parent) => parent switch
    {
        IPatternCaseClauseOperation { Parent: ISwitchCaseOperation { Parent: ISwitchOperation s } } => s.Value,
        ISwitchExpressionArmOperation { Parent: ISwitchExpressionOperation s } => s.Value,
        _ => null,
    };

    private static void AnalyzeConditionalAccess(OperationAnalysisContext context, INamedTypeSymbol engineObject)
    {
        var access = (IConditionalAccessOperation)context.Operation;
        // The type tested is that of the receiver before the '?', not of the member reached, so
        // 'ball?.Name' counts even though Name may be a string.
        if (!IsEngineType(access.Operation.Type, engineObject)
            || access.Syntax is not ConditionalAccessExpressionSyntax syntax)
        {
            return;
        }
        // In the syntax tree, the part after the '?' of 'a?[0]' is an element binding, while for
        // 'a?.b' it is a member binding.
        var form = syntax.WhenNotNull is ElementBindingExpressionSyntax ? "?[]" : "?.";
        var operand = OperandText(syntax.Expression);
        // Point at 'receiver?' only: a chain a?.b?.c reports each link on its own.
        var span = TextSpan.FromBounds(syntax.Expression.SpanStart, syntax.OperatorToken.Span.End);
        Report(context, Location.Create(syntax.SyntaxTree, span), form, operand, access.Operation.Type,
            $"an explicit 'if ({operand} != null)' before the access");
    }

    private static void AnalyzeCoalesce(OperationAnalysisContext context, INamedTypeSymbol engineObject)
    {
        var coalesce = (ICoalesceOperation)context.Operation;
        // The left side's type decides; the fallback's type and the type of the whole expression
        // play no part.
        if (!IsEngineType(coalesce.Value.Type, engineObject))
        {
            return;
        }
        var operand = OperandText(coalesce.Value.Syntax);
        // For 'body ?? spare' the advice reads 'body != null ? body : ...'; the fallback is left
        // as dots to keep the message short.
        Report(context, coalesce.Syntax.GetLocation(), "??", operand, coalesce.Value.Type,
            $"'{operand} != null ? {operand} : ...'");
    }

    private static void AnalyzeCoalesceAssignment(OperationAnalysisContext context, INamedTypeSymbol engineObject)
    {
        var assignment = (ICoalesceAssignmentOperation)context.Operation;
        // The target is the variable, field or property being assigned, and its declared type
        // decides, as the left side does for '??'.
        if (!IsEngineType(assignment.Target.Type, engineObject))
        {
            return;
        }
        var operand = OperandText(assignment.Target.Syntax);
        Report(context, assignment.Syntax.GetLocation(), "??=", operand, assignment.Target.Type,
            $"'if ({operand} == null) {operand} = ...'");
    }

    /// <summary>
    /// The one place where diagnostics are created; the arguments after the location must keep the
    /// order of the placeholders in Rule.
    /// </summary>
    private static void Report(OperationAnalysisContext context, Location location, string form, string operand,
        ITypeSymbol? type, string advice)
    {
        // Dropping the nullable annotation makes a 'Ball?' operand read as 'Ball'. Callers have
        // already passed the type through IsEngineType, which is false for null, so the "?"
        // fallback just satisfies the null analysis.
        var typeName = type?.WithNullableAnnotation(NullableAnnotation.NotAnnotated)
            .ToDisplayString(SymbolDisplayFormat.MinimallyQualifiedFormat) ?? "?";
        context.ReportDiagnostic(Diagnostic.Create(Rule, location, form, operand, typeName, advice));
    }

    /// <summary>
    /// The operand as written (in parentheses unless it is a simple name, access or call), or "x" when it is
    /// too long to repeat in a message.
    /// </summary>
    private static string OperandText(SyntaxNode syntax)
    {
        var text = syntax.ToString().Trim();
        // A line break would split the message over several lines, so an operand containing one is
        // replaced whatever its length.
        if (text.Length > MaxOperandLength || text.IndexOf('\n') >= 0)
        {
            return "x";
        }
        // The text is pasted in front of '== null' or '!= null', so looser expressions need
        // parentheses: 'a ?? b == null' would parse as 'a ?? (b == null)', whereas '(a ?? b) ==
        // null' tests the result. The postfix case covers 'x!'.
        return syntax is SimpleNameSyntax or MemberAccessExpressionSyntax or InvocationExpressionSyntax
            or ElementAccessExpressionSyntax or ParenthesizedExpressionSyntax or ThisExpressionSyntax
            or PostfixUnaryExpressionSyntax
            ? text
            : "(" + text + ")";
    }

    /// <summary>
    /// Whether values of <paramref name="type"/> are engine objects: a class that is or derives from
    /// EngineObject, or a type parameter constrained to one.
    /// </summary>
    public static bool IsEngineType(ITypeSymbol? type, INamedTypeSymbol engineObject)
    {
        switch (type)
        {
            // A constraint may itself be a type parameter, hence the recursion: with 'U : T' and
            // 'T : EngineObject', U is found through T. One matching constraint is enough; a
            // parameter without any gives false.
            case ITypeParameterSymbol parameter:
                foreach (var constraint in parameter.ConstraintTypes)
                {
                    if (IsEngineType(constraint, engineObject))
                    {
                        return true;
                    }
                }
                return false;
            case INamedTypeSymbol named when named.TypeKind == TypeKind.Class:
                // The walk starts at the type itself, so EngineObject matches too, and ends when
                // BaseType is null, above System.Object.
                for (var t = named; t != null; t = t.BaseType)
                {
                    // The default comparer ignores nullable annotations, so 'EngineObject?' and
                    // 'EngineObject' are equal here.
                    if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, engineObject))
                    {
                        return true;
                    }
                }
                return false;
            // Null, arrays, interfaces, structs and other kinds of type end here, so a variable
            // typed as an interface is not reported even if an engine class implements it.
            default:
                return false;
        }
    }
}
