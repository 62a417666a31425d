namespace Stillstrike.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    /// <summary>Frames to run before quitting; none for an endless window run.</summary>
    public int? Frames { get; init; }
    public int Scene { get; init; }
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 1;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>The content folder (scenes, sprites, sounds, fonts); next to the executable by default.</summary>
    public string ContentDir { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");
}
