using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>
/// Paces a replay at full speed: the run's frames go by as fast as their game time really passed, so the stretches
/// where the player held still (game time all but stopped) flash by and a minute of careful dragging shows in the
/// few seconds of game time it lasted. Each drawn frame owes its real time; frames of the replay run until their
/// game time has paid it, then the window draws once.
/// </summary>
public sealed class FullSpeedPacer
{
    /// <summary>At most this many frames of the run are played for one drawn frame (a long stillness costs a few draws, not a stall).</summary>
    public const int MaxFramesPerDraw = 240;

    private double owed;
    private int ranThisDraw;

    /// <summary>Starts a drawn frame that shows <paramref name="realSeconds"/> of real time.</summary>
    public void BeginDraw(float realSeconds)
    {
        // A stall of the window (a drag of its title bar) is not made up afterwards in a rush.
        owed = Math.Min(owed + realSeconds, 0.25);
        ranThisDraw = 0;
    }

    /// <summary>Whether another frame of the run is due before this drawn frame is shown.</summary>
    public bool WantsFrame => owed > 0 && ranThisDraw < MaxFramesPerDraw;

    /// <summary>A frame of the run has played, advancing game time by <paramref name="gameSeconds"/>.</summary>
    public void Ran(float gameSeconds)
    {
        owed -= gameSeconds;
        ranThisDraw++;
    }

    /// <summary>
    /// Plays the frames of <paramref name="hook"/>'s replay on <paramref name="loop"/>, with its engine current and
    /// <paramref name="input"/> as its frames' input, as long as this drawn frame (<see cref="BeginDraw"/> first)
    /// owes time and the replay lasts; nothing is drawn.
    /// </summary>
    public void PlayFrames(WindowInputHook hook, GameLoop loop, ScriptFrame live, FrameInput input)
    {
        using var current = loop.Engine.MakeCurrent();
        var draw = loop.Draw;
        loop.Draw = null;
        try
        {
            while (WantsFrame && !hook.Finished)
            {
                var f = hook.Filter(live, input);
                input.Pointer = f.Pointer;
                input.SetScreenSize(f.Width, f.Height);
                loop.RunFrame(f.FrameTime, f.RealTime ?? live.RealTime ?? 0, input);
                Ran(Time.DeltaTime);
            }
        }
        finally
        {
            loop.Draw = draw;
        }
    }
}
