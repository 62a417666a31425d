/*
 * Fixes which null tests on engine objects the analyzer reports and which it leaves alone. Each
 * snippet becomes the body of the probe method in AnalyzerRun, whose parameters supply the names
 * c, other, body, t, plain and any, so a renamed parameter must change in both places. One list
 * must give a single error per snippet, the other none, and a last test checks the message and the
 * marked code.
 */
namespace Stillstrike.Analyzers.Tests;

public class DestroyedObjectNullCheckTests
{
    // Each form tests the bare reference of an engine object, so a destroyed one passes as present.
    [Theory]
    [InlineData("_ = c is null;")]
    [InlineData("_ = c is not null;")]
    [InlineData("_ = c?.Name;")]
    [InlineData("_ = c ?? other;")]
    [InlineData("c ??= other;")]
    [InlineData("if (c is { } found) { }")]
    [InlineData("if (c is not { } missing) { }")]
    [InlineData("_ = c is { Live: true };")]
    [InlineData("_ = c is null or { Live: false };")]
    [InlineData("_ = c is Component same;")]
    [InlineData("_ = body is Component;")]
    [InlineData("_ = body is EngineObject;")]
    [InlineData("_ = c switch { null => 0, _ => 1 };")]
    [InlineData("switch (c) { case null: break; }")]
    [InlineData("switch (c) { case { Live: true }: break; }")]
    [InlineData("_ = t is null;")]
    [InlineData("_ = t?.Name;")]
    [InlineData("_ = body?.Name;")]
    [InlineData("_ = c.OrNull()?.Name ?? other.Name; _ = c?.Name;")]
    public void Flags_a_reference_test_on_an_engine_object(string code)
    {
        // Some snippets hold several tests but must still give one finding: "c is null or { Live:
        // false }" counts once, and in the last snippet only the bare "c?.Name" counts, not the
        // one behind OrNull().
        var findings = AnalyzerRun.Findings(code);

        var finding = Assert.Single(findings);
        // Checking the id keeps a diagnostic about a crashed analyzer from passing as the expected
        // finding.
        Assert.Equal(DestroyedObjectNullCheckAnalyzer.DiagnosticId, finding.Id);
        Assert.Equal(Microsoft.CodeAnalysis.DiagnosticSeverity.Error, finding.Severity);
    }

    // The overloaded operators, OrNull() and true type tests all see a destroyed object for what it is,
    // or say plainly that they want the bare reference; other types are not the rule's business.
    [Theory]
    [InlineData("_ = c == null;")]
    [InlineData("_ = c != null;")]
    [InlineData("if (c) { }")]
    [InlineData("_ = c.OrNull()?.Name;")]
    [InlineData("_ = c.OrNull() ?? other;")]
    [InlineData("if (c.OrNull() is { } found) { }")]
    [InlineData("if (c.OrNull() is not { } missing) { }")]
    [InlineData("_ = c.OrNull()?.Name.Length;")]
    [InlineData("_ = t.OrNull()?.Name;")]
    [InlineData("_ = c is Body b;")]
    [InlineData("_ = c is not Body;")]
    [InlineData("_ = c is Body { Live: true };")]
    [InlineData("_ = t is Body;")]
    [InlineData("switch (c) { case Body b: break; }")]
    [InlineData("_ = c is var any2;")]
    [InlineData("_ = ReferenceEquals(c, null);")]
    [InlineData("_ = (object?)c is null;")]
    [InlineData("_ = any is Component;")]
    [InlineData("_ = plain is null; _ = plain?.Name; _ = plain ?? new Plain();")]
    [InlineData("string? s = null; _ = s ?? \"\";")]
    public void Leaves_checks_that_see_destroyed_objects_or_other_types(string code)
    {
        // The declared type decides. c is a Component, so "c is Body" can fail on a live object
        // and is allowed, while "c is Component" in the list above can fail only on null and is
        // flagged.
        Assert.Empty(AnalyzerRun.Findings(code));
    }

    [Fact]
    public void Finding_names_the_form_and_points_at_it()
    {
        // The operands differ in type on purpose: the message must name Body?, the type of the
        // tested left side, not Component, the type of the whole expression.
        var finding = Assert.Single(AnalyzerRun.Findings("_ = body ?? other;"));

        string message = finding.GetMessage(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains("'??' on 'Stillstrike.Engine.Body?'", message, StringComparison.Ordinal);
        // Compares the marked text, not its position, which would shift with each edit to the
        // engine model ahead of the snippet. The mark covers the whole expression without the
        // discard or the semicolon.
        string flagged = finding.Location.SourceTree!.GetText().ToString(finding.Location.SourceSpan);
        Assert.Equal("body ?? other", flagged);
    }
}
