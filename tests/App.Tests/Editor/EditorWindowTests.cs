using Stillstrike.App.Editor;
using Stillstrike.App.Tests.Desktop;
using Stillstrike.App.Tests.Levels;
using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests.Editor;

/// <summary>
/// The editor through the real window: opened from the home screen, a name typed, a pot placed and dragged, the
/// drag undone and redone, the level tried and won with the fighter's hand, the run kept, the level saved and
/// proven, shared; the shared file then imports into another player's folder and is proven there.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class EditorWindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    // Window pixels, top-left origin, of a 1280x720 window: the home screen's Editor button; the editor's Dark
    // Pot, Play, Save and Export buttons; the pot where it is dropped (1.5, 1.2) and where it is taken (0.85, 1.4);
    // the fighter's right hand (0.3, 1.05) and where it punches (0.7, 1.4); the prompt's Keep button.
    private const string Click = "mousedown 1; sleep 0.2; xdotool mouseup 1; sleep 0.5; ";

    private static string WaitFor(string log, string text, int count = 1, int tenths = 300) =>
        $"for i in $(seq 1 {tenths}); do [ $(grep -c {Quote(text)} {Quote(log)} 2>/dev/null || echo 0) -ge {count} ] && break; sleep 0.1; done; ";

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    [NeedsToolsFact("xvfb-run", "xauth", "xdotool")]
    public void A_level_made_in_the_window_is_tried_won_kept_saved_proven_and_shared()
    {
        var data = folder.File("data");
        var log = Path.Combine(data, "stillstrike.log");
        var script = AppProcess.WaitForFrames(data) + "sleep 0.8; w=$(xdotool search --name Stillstrike | head -1); "
            + "xdotool mousemove --window $w 155 548 " + Click + WaitFor(log, "Editor: ") + "sleep 0.5; "
            + "xdotool type --delay 60 Mine; sleep 0.3; "
            + "xdotool mousemove --window $w 105 205 " + Click
            + "xdotool mousemove --window $w 895 309 mousedown 1; sleep 0.2; xdotool mousemove --window $w 840 290; sleep 0.1; xdotool mousemove --window $w 785 275; sleep 0.3; xdotool mouseup 1; sleep 0.4; "
            + "xdotool key ctrl+z; sleep 0.3; xdotool key ctrl+y; sleep 0.3; "
            + "xdotool mousemove --window $w 1175 147 " + Click + "sleep 1.5; "
            + "xdotool mousemove --window $w 691 335 mousedown 1; sleep 0.2; "
            + "for x in 700 710 720 730 740 750 760 770; do xdotool mousemove --window $w $x $((335 - (x - 691) * 60 / 70)); sleep 0.05; done; sleep 0.3; xdotool mouseup 1; "
            + WaitFor(log, "Editor: ", count: 2) + "sleep 0.8; "
            + "xdotool mousemove --window $w 510 424 " + Click + WaitFor(log, "The run is kept")
            + "xdotool mousemove --window $w 1175 205 " + Click + WaitFor(log, "proven")
            + "xdotool mousemove --window $w 1175 379 " + Click + WaitFor(log, "Shared file written") + AppProcess.Quit;
        var result = AppProcess.Run(["--data-dir", data, "--consent", "deny"], virtualScreen: true, sideScript: script, timeoutSeconds: 180);
        var said = File.Exists(log) ? string.Join("\n", File.ReadLines(log).Where(l => l.Contains("Editor: ", StringComparison.Ordinal))) : "";
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}\n{said}");
        Assert.DoesNotContain("Sound muted", result.Output, StringComparison.Ordinal); // the M of the name was a letter

        var mine = PlayerLevelFolder.InDataFolder(data);
        Assert.True(mine.Entry("Mine").Status == PlayerLevelStatus.Proven, said);
        var level = LevelSceneReader.Read(mine.ReadLevel("Mine"), "Mine", strict: true);
        var pot = Assert.Single(level.Items);
        Assert.Equal((EditorItemKind.PotDark, 0.85f, 1.4f), (pot.Kind, pot.Position.X, pot.Position.Y)); // moved, undone, redone
        Assert.Equal("Mine", level.Title);

        var content = GameContent.Open(ContentCopy.RepositoryContent());
        var friend = PlayerLevelFolder.InDataFolder(folder.File("friend"));
        var name = LevelExchange.Import(friend, content, Path.Combine(data, PlayerLevelWorkshop.SharedFolderName, "Mine" + PlayerLevelWorkshop.SharedExtension));
        Assert.True(LevelProver.Prove(content, friend, name, folder.File("friend-runs")).Passed);
    }
}
