/*
 * Finds null tests that bypass the engine's own equality and reports them as errors. Initialize
 * looks up the engine types once per compilation and registers one Checker, whose callbacks each
 * handle one syntax form. Patterns and type tests are first sorted by TestsReference and
 * IsDowncast, so that real type tests pass; the null operators skip that step. Everything then
 * goes through Report, which alone decides whether the operand's type and origin matter.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Stillstrike.Analyzers;

/// <summary>
/// A destroyed scene object or component compares equal to null through its <c>==</c>, but <c>is null</c>,
/// patterns, <c>?.</c>, <c>??</c> and <c>??=</c> test the bare reference and see it as still there. This
/// analyzer makes those forms an error on engine object types, so every null test of a scene object goes
/// through <c>==</c>/<c>!=</c> (or its bool conversion), or follows <c>OrNull()</c>, which gives a real null for a
/// destroyed object. A deliberate test of the bare reference says so with <c>ReferenceEquals</c>.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class DestroyedObjectNullCheckAnalyzer : DiagnosticAnalyzer
{
    /// <summary>
    /// Suppressions and severity settings refer to this id, so changing it detaches them.
    /// </summary>
    public const string DiagnosticId = "STK0001";

    /// <summary>
    /// The engine types are found by these names at analysis time. If EngineObject is renamed or
    /// moved without changing this string, the lookup gives null and the rule goes quiet without an
    /// error.
    /// </summary>
    const string EngineObjectName = "Stillstrike.Engine.EngineObject";
    const string OrNullHostName = "Stillstrike.Engine.EngineObjectExtensions";
    const string OrNullName = "OrNull";

    /// <summary>
    /// Placeholder 0 is the form as written and 1 the operand's type; Report passes them in that
    /// order.
    /// </summary>
    static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        "Null test that misses destroyed engine objects",
        "'{0}' on '{1}' tests the bare reference and misses a destroyed object; use == null / != null, or OrNull() before it",
        "Correctness",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <summary>
    /// Roslyn refuses a reported diagnostic whose descriptor is not listed here.
    /// </summary>
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Callbacks may now run in parallel, so Checker must hold nothing that changes after
        // construction.
        context.EnableConcurrentExecution();
        // Symbols belong to one compilation, so they are looked up at its start and never kept in
        // the analyzer itself.
        context.RegisterCompilationStartAction(start =>
        {
            INamedTypeSymbol? engineObject = start.Compilation.GetTypeByMetadataName(EngineObjectName);
            // A project that does not know the engine registers no callbacks and pays nothing
            // further.
            if (engineObject is null) return;
            // The OrNull host may be null; then no call counts as OrNull and the other checks
            // still work.
            var check = new Checker(engineObject, start.Compilation.GetTypeByMetadataName(OrNullHostName));
            start.RegisterOperationAction(check.IsPattern, OperationKind.IsPattern);
            start.RegisterOperationAction(check.IsType, OperationKind.IsType);
            start.RegisterOperationAction(check.SwitchExpression, OperationKind.SwitchExpression);
            start.RegisterOperationAction(check.Switch, OperationKind.Switch);
            start.RegisterOperationAction(check.ConditionalAccess, OperationKind.ConditionalAccess);
            start.RegisterOperationAction(check.Coalesce, OperationKind.Coalesce);
            start.RegisterOperationAction(check.CoalesceAssignment, OperationKind.CoalesceAssignment);
        });
    }

    sealed class Checker(INamedTypeSymbol engineObject, INamedTypeSymbol? orNullHost)
    {
        public void IsPattern(OperationAnalysisContext c)
        {
            var op = (IIsPatternOperation)c.Operation;
            if (TestsReference(op.Pattern)) Report(c, op, "is " + op.Pattern.Syntax, op.Value);
        }

        /// <summary>
        /// Handles a plain "x is T" without a variable. Testing for the type the value already has
        /// can only fail on null, so it is reported, while a test for a derived type is left alone.
        /// </summary>
        public void IsType(OperationAnalysisContext c)
        {
            var op = (IIsTypeOperation)c.Operation;
            if (op.ValueOperand.Type is { } from && !IsDowncast(from, op.TypeOperand))
                Report(c, op, "is " + op.TypeOperand.ToDisplayString(), op.ValueOperand);
        }

        public void SwitchExpression(OperationAnalysisContext c)
        {
            var op = (ISwitchExpressionOperation)c.Operation;
            foreach (ISwitchExpressionArmOperation arm in op.Arms)
            {
                // Each offending arm gets its own report at its own place, though the operand is
                // the shared switch value.
                if (TestsReference(arm.Pattern))
                    Report(c, arm, "switch arm " + arm.Pattern.Syntax, op.Value);
            }
        }

        public void Switch(OperationAnalysisContext c)
        {
            var op = (ISwitchOperation)c.Operation;
            foreach (ISwitchCaseOperation section in op.Cases)
            {
                foreach (ICaseClauseOperation clause in section.Clauses)
                {
                    if (clause is IPatternCaseClauseOperation p && TestsReference(p.Pattern))
                        Report(c, clause, "case " + p.Pattern.Syntax, op.Value);
                    else if (clause is ISingleValueCaseClauseOperation v && v.Value.ConstantValue is { HasValue: true, Value: null })
                        Report(c, clause, "case null", op.Value);
                }
            }
        }

        /// <summary>
        /// There is no pattern to judge here: the operator always tests the bare reference, so only
        /// Report's filters can let it pass.
        /// </summary>
        public void ConditionalAccess(OperationAnalysisContext c)
        {
            var op = (IConditionalAccessOperation)c.Operation;
            Report(c, op, "?.", op.Operation);
        }

        public void Coalesce(OperationAnalysisContext c)
        {
            var op = (ICoalesceOperation)c.Operation;
            Report(c, op, "??", op.Value);
        }

        public void CoalesceAssignment(OperationAnalysisContext c)
        {
            var op = (ICoalesceAssignmentOperation)c.Operation;
            Report(c, op, "??=", op.Target);
        }

        // A pattern that narrows to a derived type is a type test and may stay; any other pattern (null,
        // not null, { }, a property pattern, a type the value already has) is a null test in disguise.
        static bool TestsReference(IPatternOperation pattern) => pattern switch
        {
            IDiscardPatternOperation => false,
            IDeclarationPatternOperation { MatchesNull: true } => false,
            INegatedPatternOperation n => TestsReference(n.Pattern),
            IBinaryPatternOperation b => TestsReference(b.LeftPattern) || TestsReference(b.RightPattern),
            _ => !IsDowncast(pattern.InputType, pattern.NarrowedType),
        };

        /// <summary>
        /// True only when "to" is strictly narrower than "from". With Canvas deriving from
        /// Component, Component to Canvas is true, while Canvas to Component and Component to
        /// Component are false.
        /// </summary>
        static bool IsDowncast(ITypeSymbol from, ITypeSymbol to)
        {
            if (SymbolEqualityComparer.Default.Equals(from, to)) return false;
            // A type parameter is judged by its constraints, so a T constrained to Component
            // narrows to Canvas just as Component does. Without type constraints the answer is
            // false.
            if (from is ITypeParameterSymbol source)
                return source.ConstraintTypes.Any(c => IsDowncast(c, to));
            // A T constrained to exactly "from" counts as narrower, since the caller may supply a
            // derived type.
            if (to is ITypeParameterSymbol parameter)
                return parameter.ConstraintTypes.Any(c => SymbolEqualityComparer.Default.Equals(c, from) || IsDowncast(from, c));
            // The walk starts at the base type because equality was settled above.
            for (ITypeSymbol? t = to.BaseType; t is not null; t = t.BaseType)
                if (SymbolEqualityComparer.Default.Equals(t, from)) return true;
            // This covers an interface narrowed to a type that implements it.
            return to.AllInterfaces.Contains(from, SymbolEqualityComparer.Default);
        }

        /// <summary>
        /// The last gate for all forms. It drops operands without a type, types outside the engine
        /// hierarchy, values fresh from OrNull() and code in EngineObject itself.
        /// </summary>
        void Report(OperationAnalysisContext c, IOperation op, string form, IOperation operand)
        {
            ITypeSymbol? type = operand.Type;
            if (type is null || !IsEngineObject(type) || IsOrNull(operand) || InsideEngineObject(c.ContainingSymbol)) return;
            c.ReportDiagnostic(Diagnostic.Create(Rule, op.Syntax.GetLocation(), form, type.ToDisplayString()));
        }

        // OrNull() turns a destroyed object into a real null, so the reference forms are right after it.
        bool IsOrNull(IOperation operand)
        {
            // Peels off what may wrap the call. In "a?.b.OrNull() ?? c" the left side is a
            // conditional access, and its WhenNotNull part leads to the OrNull() call, so "??"
            // passes; the "?." on a is still checked on its own. Explicit casts are not peeled.
            while (true)
            {
                if (operand is IConversionOperation { IsImplicit: true } conversion) operand = conversion.Operand;
                else if (operand is IConditionalAccessOperation access) operand = access.WhenNotNull;
                else break;
            }
            return operand is IInvocationOperation call
                && SymbolEqualityComparer.Default.Equals(call.TargetMethod.ContainingType, orNullHost)
                && call.TargetMethod.Name == OrNullName;
        }

        // EngineObject's own operators are where the reference test is meant.
        bool InsideEngineObject(ISymbol member) =>
            SymbolEqualityComparer.Default.Equals(member.ContainingType, engineObject);

        /// <summary>
        /// The recursion over constraints also resolves chains, such as T constrained to U and U to
        /// an engine type.
        /// </summary>
        bool IsEngineObject(ITypeSymbol type)
        {
            if (type is ITypeParameterSymbol parameter)
            {
                foreach (ITypeSymbol constraint in parameter.ConstraintTypes)
                    if (IsEngineObject(constraint)) return true;
                return false;
            }
            // Starting at the type itself makes EngineObject count as well as everything derived
            // from it.
            for (ITypeSymbol? t = type; t is not null; t = t.BaseType)
                if (SymbolEqualityComparer.Default.Equals(t, engineObject)) return true;
            return false;
        }
    }
}
