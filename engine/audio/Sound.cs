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
