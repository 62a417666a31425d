using Stillstrike.Engine;

/// <summary>
/// The win screen's Replay button: shown only where the host offers the replay (<see cref="ReplayRequest"/>);
/// a click (bound in content) asks for it.
/// </summary>
public sealed class ReplayButton : Behaviour
{
    /// <summary>The button's object, switched off where there is no replay to give.</summary>
    public SceneObject? Button;

    protected override void Awake()
    {
        if (Button != null) Button.SetActive(ReplayRequest.Current.Offered);
    }

    public void Replay() => ReplayRequest.Current.Ask();
}
