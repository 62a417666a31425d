using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>
/// Pointer input played into a headless run, one frame at a time. The run asks for the input before each
/// frame and reports after it, so a script can read the live scene (where a holder is now) and check what the
/// frame did with its input.
/// </summary>
public interface IPointerScript
{
    /// <summary>The input of the next frame.</summary>
    ScriptFrame Next(Scene scene);

    /// <summary>Called after the frame that used the last <see cref="Next"/> has run.</summary>
    void AfterFrame(Scene scene);

    /// <summary>True once every frame of the script has been played.</summary>
    bool Finished { get; }

    /// <summary>Why the script could not be played as written (a press that picked another holder), or none.</summary>
    string? Fault { get; }
}
