namespace Stillstrike.Engine.Audio;

/// <summary>A named sound: its file (a path the audio host resolves under the content folder), how loud and whether it loops.</summary>
[Serializable]
public sealed class Sound
{
    public string Name = "";
    public string Path = "";
    /// <summary>0..1, before the manager's volumes.</summary>
    public float Volume = 1f;
    public bool Loop;
}

/// <summary>A named set of sounds ("Music", "SFX"), authored in content.</summary>
public sealed class SoundDatabase
{
    public string Name = "";
    public SoundCategory Category = SoundCategory.Effects;
    public List<Sound> Sounds = new();

    private Dictionary<string, Sound>? byName;
    private int indexedCount = -1;

    public SoundDatabase() { }

    public SoundDatabase(string name, SoundCategory category, params Sound[] sounds)
    {
        Name = name;
        Category = category;
        Sounds.AddRange(sounds);
    }

    /// <summary>The sound called <paramref name="name"/> (exact, case-sensitive), or none.</summary>
    public Sound? Find(string name)
    {
        if (byName is null || indexedCount != Sounds.Count)
        {
            byName = new Dictionary<string, Sound>(StringComparer.Ordinal);
            foreach (var s in Sounds) byName.TryAdd(s.Name, s);
            indexedCount = Sounds.Count;
        }
        return byName.TryGetValue(name, out var sound) ? sound : null;
    }
}

/// <summary>Which volume slider a sound follows.</summary>
public enum SoundCategory { Effects, Music }
