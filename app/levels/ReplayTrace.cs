/*
 * Builds one line of text from a scene's live objects and the engine clock. Replayer reads the
 * interval once, when it sets up a run, and then writes a line after each frame whose count
 * divides by it. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>
/// A level designer's aid while writing a solution: every N frames, where the five holders, the pots, the
/// enemies and the arrows are, and the time scale. Switched on with STILLSTRIKE_TRACE=N for --replay.
/// </summary>
public static class ReplayTrace
{
    public const string Variable = "STILLSTRIKE_TRACE";

    /// <summary>
    /// Zero means no tracing. NumberStyles.None takes digits alone, so 30 gives 30, while an unset
    /// variable, -5, +5, 0 or a number too big for an int gives 0.
    /// </summary>
    public static int Every => int.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 0;

    public static string Line(Scene scene)
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"frame {Time.FrameCount,5} t={Time.TimeSinceStart:0.000} scale={Time.TimeScale:0.000}");
        foreach (var which in Enum.GetValues<SolutionHolder>())
            if (StrokeScript.HolderOf(scene, which).OrNull() is { } h)
            {
                // The limb's position is preferred; a holder without a limb reports its own
                // transform.
                var p = h.limb?.Position ?? h.Transform.Position;
                b.Append(CultureInfo.InvariantCulture, $" {which}=({p.X:0.00},{p.Y:0.00})");
            }
        foreach (var pot in scene.FindAll<Pot>())
            if (!pot.isBroken) b.Append(CultureInfo.InvariantCulture, $" [{pot.SceneObject.Name} ({pot.Transform.Position.X:0.00},{pot.Transform.Position.Y:0.00})]");
        foreach (var e in scene.FindAll<Enemy>())
            if (!e.alreadyDead) b.Append(CultureInfo.InvariantCulture, $" [{e.SceneObject.Name} ({e.Transform.Position.X:0.00},{e.Transform.Position.Y:0.00})]");
        foreach (var stick in scene.FindAll<Stick>())
            b.Append(CultureInfo.InvariantCulture, $" [stick ({stick.Transform.Position.X:0.00},{stick.Transform.Position.Y:0.00},{stick.Transform.Position.Z:0.00})]");
        foreach (var a in scene.FindAll<Arrow>())
            b.Append(CultureInfo.InvariantCulture, $" [{a.SceneObject.Name} ({a.Transform.Position.X:0.00},{a.Transform.Position.Y:0.00})]");
        return b.ToString();
    }
}
