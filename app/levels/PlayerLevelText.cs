namespace Stillstrike.App.Levels;

/// <summary>A player's level to run instead of a scene of the build: its name, the file faults name, its content text.</summary>
public sealed record PlayerLevelText(string Name, string File, string Text);
