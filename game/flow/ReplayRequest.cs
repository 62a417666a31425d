using Stillstrike.Engine;

/// <summary>
/// The win screen's replay, between the game and the window: a host that can play the level just won again
/// offers it before the level loads, the win screen's Replay button asks for it, and the host takes the request
/// after the frame. The game itself keeps no record of the run; the host does.
/// </summary>
public sealed class ReplayRequest
{
    /// <summary>The request of the engine current on this thread.</summary>
    public static ReplayRequest Current => GameEngine.Current.Get<ReplayRequest>();

    /// <summary>Whether the host can replay a won level (the window can; a headless run has nothing to show it on).</summary>
    public bool Offered { get; set; }

    /// <summary>Whether the player asked for the replay and the host has not taken the request yet.</summary>
    public bool Pending { get; private set; }

    public void Ask()
    {
        if (Offered) Pending = true;
    }

    /// <summary>True once for each request; the host then plays the replay.</summary>
    public bool Take()
    {
        bool asked = Pending;
        Pending = false;
        return asked;
    }
}
