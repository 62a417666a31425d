using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Stillstrike.TestSupport;

/// <summary>A test that needs the desktop programs it names (see <see cref="DesktopTools"/> for the rule when one is missing).</summary>
[XunitTestCaseDiscoverer("Stillstrike.TestSupport.NeedsToolsFactDiscoverer", "Stillstrike.TestSupport")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsToolsFactAttribute : FactAttribute
{
    public NeedsToolsFactAttribute(params string[] programs)
    {
        MissingTools = DesktopTools.Missing(programs);
        if (MissingTools is not null && !DesktopTools.UnderCi) Skip = MissingTools;
    }

    /// <summary>What is not installed, or null.</summary>
    public string? MissingTools { get; }
}

/// <summary>A theory that needs the desktop programs it names (see <see cref="DesktopTools"/> for the rule when one is missing).</summary>
[XunitTestCaseDiscoverer("Stillstrike.TestSupport.NeedsToolsTheoryDiscoverer", "Stillstrike.TestSupport")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsToolsTheoryAttribute : TheoryAttribute
{
    public NeedsToolsTheoryAttribute(params string[] programs)
    {
        MissingTools = DesktopTools.Missing(programs);
        if (MissingTools is not null && !DesktopTools.UnderCi) Skip = MissingTools;
    }

    /// <summary>What is not installed, or null.</summary>
    public string? MissingTools { get; }
}

/// <summary>Under CI a missing program makes the test a failing one, with the same line a skip would give.</summary>
internal static class MissingToolsFailure
{
    public static IXunitTestCase? UnderCi(IMessageSink sink, ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        DesktopTools.UnderCi && attribute.GetNamedArgument<string?>("MissingTools") is { } missing
            ? new ExecutionErrorTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, "CI=true: " + missing)
            : null;
}

public sealed class NeedsToolsFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        MissingToolsFailure.UnderCi(DiagnosticMessageSink, options, method, attribute) is { } failing ? [failing] : base.Discover(options, method, attribute);
}

public sealed class NeedsToolsTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        MissingToolsFailure.UnderCi(DiagnosticMessageSink, options, method, attribute) is { } failing ? [failing] : base.Discover(options, method, attribute);
}
