using System.Globalization;

/// <summary>The editor's line about the selected thing: where it is, how it moves, how long it waits.</summary>
public static class EditorItemText
{
    public static string Describe(EditorItem item)
    {
        var delay = EditorItemKinds.HasDelay(item.Kind) ? string.Create(CultureInfo.InvariantCulture, $" · delay {item.Delay} frames") : "";
        // A pot from behind shows where it starts and how it comes forward: a drag keeps its depth.
        var forward = item.ComesForward
            ? string.Create(CultureInfo.InvariantCulture, $" · from depth {item.Position.Z:0.00} forward at {item.DepthSpeed:0.00} m/s to {item.FrontDepth:0.00}")
            : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"{item.Name}: at ({item.Position.X:0.00}, {item.Position.Y:0.00}) · velocity ({item.Velocity.X:0.00}, {item.Velocity.Y:0.00}){delay}{forward}");
    }
}
