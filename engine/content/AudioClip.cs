namespace Stillstrike.Engine.Content;

/// <summary>A sound file from content/audio (.wav or .ogg), by name. The audio host decodes it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string? path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>The file's path below content/audio without its extension ("sfx/PotBreak").</summary>
    public string Name { get; }
    /// <summary>The full path of the file, or none for a clip made in code.</summary>
    public string? Path { get; }
    public override string ToString() => Name;
}
