namespace Tolva.Analytics.Consent;

/// <summary>One run's consent facts, kept on its engine: whether the player is asked, and whether this scene's services record.</summary>
public sealed class ConsentState
{
    public bool AskPlayer;
    public bool RecordingAllowed = true;
}
