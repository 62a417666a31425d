/*
 * Builds a library in memory from a model of the engine's object types, a probe method wrapped
 * around the caller's statements and the runtime's core assemblies, then runs
 * DestroyedObjectNullCheckAnalyzer over it and returns what it reports. A snippet that does not
 * compile fails the calling test before the analyzer starts, so an empty result means the analyzer
 * stayed quiet on valid code. The snippet is only compiled and analyzed, never executed, and no
 * state is kept between calls.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Stillstrike.Analyzers.Tests;

/// <summary>Compiles a snippet against a small copy of the engine's object model and runs the analyzer on it.</summary>
internal static class AnalyzerRun
{
    // The parts of the engine the rule looks at: the base with its overloaded ==, two component types, and OrNull.
    private const string EngineModel = """
        namespace Stillstrike.Engine
        {
            public abstract class EngineObject
            {
                internal bool destroyed;
                public static bool operator ==(EngineObject? a, EngineObject? b)
                {
                    bool aNull = a is null || a.destroyed;
                    bool bNull = b is null || b.destroyed;
                    if (aNull || bNull) return aNull && bNull;
                    return ReferenceEquals(a, b);
                }
                public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
                public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;
                public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
                public override int GetHashCode() => 0;
            }
            public class Component : EngineObject { public string Name = ""; public bool Live; }
            public sealed class Body : Component { }
            public static class EngineObjectExtensions
            {
                public static T? OrNull<T>(this T? o) where T : EngineObject => o == null ? null : o;
            }
        }
        """;

    /// <summary>The analyzer's findings in <paramref name="body"/>, a method body with <c>c</c>, <c>other</c> (Component),
    /// <c>body</c> (Body), <c>t</c> (a type parameter bound to Component) and <c>plain</c> (an ordinary class) in scope.</summary>
    public static ImmutableArray<Diagnostic> Findings(string body)
    {
        // The engine model comes first, so the using directives must sit inside the Game
        // namespace: C# refuses them at file level after a declaration. With two dollar signs
        // single braces stay plain C#, and only the doubled ones are filled in.
        string source = EngineModel + $$"""

            namespace Game
            {
                using System;
                using Stillstrike.Engine;
                public sealed class Plain { public string Name = ""; }
                public static class Probe
                {
                    public static void Run<T>(Component? c, Component other, Body? body, T? t, Plain? plain, object? any) where T : Component
                    {
                        {{body}}
                    }
                }
            }
            """;
        // A library needs no entry point. Nullable annotations are switched on because the model
        // and the probe both use them.
        var compilation = CSharpCompilation.Create(
            "Probe",
            [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest))],
            PlatformReferences(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // Only errors count; a snippet may raise compiler warnings.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, "the snippet does not compile: " + string.Join("; ", errors));
        // Returns the analyzer's diagnostics without the compiler's own. An exception inside the
        // analyzer comes back as a diagnostic too, so it cannot pass for an empty result.
        return compilation
            .WithAnalyzers([new DestroyedObjectNullCheckAnalyzer()])
            .GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Picks three core assemblies from the runtime's own path list. A snippet that needs a type
    /// from another assembly, such as Console, will not compile until that assembly is added here.
    /// </summary>
    private static IEnumerable<MetadataReference> PlatformReferences() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p) is "System.Runtime.dll" or "System.Private.CoreLib.dll" or "netstandard.dll")
            .Select(p => MetadataReference.CreateFromFile(p));
}
