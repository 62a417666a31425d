/// <summary>
/// The editor's state for the run, kept on the engine while the player tries the level and comes back: the level
/// and its history, its name, the solution kept for it, and a won run not yet kept or dropped.
/// </summary>
public sealed class EditorSession
{
    public EditHistory? History { get; set; }
    public string Name { get; set; } = "";
    /// <summary>The solution saved with the level: one kept from a won run, or the one it was opened with.</summary>
    public string? Solution { get; set; }
    /// <summary>A won run's strokes as solution text, waiting for the player to keep it; with the frame it won at.</summary>
    public string? WonRun { get; set; }
    public int WonAtFrame { get; set; }
    /// <summary>The line the editor shows when it opens again (how the try went).</summary>
    public string? Message { get; set; }
}
