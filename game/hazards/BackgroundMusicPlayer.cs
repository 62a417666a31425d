using Stillstrike.Engine;
using Stillstrike.Engine.Audio;

/// <summary>Starts the background music when the scene starts.</summary>
public sealed class BackgroundMusicPlayer : Behaviour
{
    public SoundController? MusicController;

    protected override void Start()
    {
        Log.Info("Playing Background Music");
        MusicController = AudioManager.PlayBackgroundMusic();
    }
}
