namespace Stillstrike.Engine.Audio;

/// <summary>
/// A sound database written in a scene: when the object wakes, its sounds are handed to the
/// <see cref="SoundManager"/> under <see cref="DatabaseName"/>, where they stay for the rest of the run
/// (a later scene with the same name replaces them).
/// </summary>
public sealed class SoundDatabaseSource : Component
{
    public string DatabaseName = "";
    public SoundCategory Category = SoundCategory.Effects;
    public List<Sound> Sounds = new();

    protected internal override void Awake()
    {
        if (string.IsNullOrEmpty(DatabaseName))
        {
            Log.Error($"Missing reference: the sound database on '{Transform.Path}' has no name.");
            return;
        }
        SoundManager.AddDatabase(new SoundDatabase(DatabaseName, Category, Sounds.ToArray()));
    }
}
