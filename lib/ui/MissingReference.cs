using Stillstrike.Engine;

namespace Tolva.UI;

/// <summary>The error of a screen component whose editor-set reference was left empty.</summary>
internal static class MissingReference
{
    public static InvalidOperationException Of(Component owner, string field) =>
        new($"Missing reference: {owner.GetType().Name} on '{owner.Transform.Path}' has no {field}.");
}
