namespace Stillstrike.Engine.Audio;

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
        Index(); // now, as the scene wakes, not at the first hit that plays one
    }

    /// <summary>The sound called <paramref name="name"/> (exact, case-sensitive), or none.</summary>
    public Sound? Find(string name)
    {
        if (byName is null || indexedCount != Sounds.Count) Index();
        return byName!.TryGetValue(name, out var sound) ? sound : null;
    }

    private void Index()
    {
        byName = new Dictionary<string, Sound>(StringComparer.Ordinal);
        foreach (var s in Sounds) byName.TryAdd(s.Name, s);
        indexedCount = Sounds.Count;
    }
}
