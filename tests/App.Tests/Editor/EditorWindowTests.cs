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
    //
    // Every step waits for the game to log what it did, never for a fixed time: under load a frame can outlast a
    // click, a scene can take seconds to load, and an event sent before the game has seen the last is lost.

    /// <summary>A shell test: the log holds <paramref name="text"/> at least <paramref name="count"/> times.</summary>
    private static string Seen(string log, string text, int count = 1) =>
        $"[ \"$(grep -c {Quote(text)} {Quote(log)} 2>/dev/null)\" -ge {count} ] 2>/dev/null";

    private static string WaitFor(string log, string text, int count = 1, int tenths = 600) =>
        $"for i in $(seq 1 {tenths}); do {Seen(log, text, count)} && break; sleep 0.1; done; ";

    /// <summary>
    /// Clicks until the game logs what the click does: a press and release that fall in one slow frame are not
    /// seen as a click. What each click does is logged in the frame it is seen, so a click is only sent again
    /// when the last one was lost.
    /// </summary>
    private static string ClickUntil(string log, int x, int y, string text, int count = 1) =>
        $"for try in 1 2 3 4 5 6; do xdotool mousemove --window $w {x} {y} mousedown 1; sleep 0.3; xdotool mouseup 1; "
        + WaitFor(log, text, count, tenths: 150) + $"{Seen(log, text, count)} && break; done; ";

    /// <summary>Holds <paramref name="keys"/> down until the game logs what they do, then lets them go.</summary>
    private static string KeysUntil(string log, string keys, string text, int count) =>
        $"xdotool keydown {keys}; " + WaitFor(log, text, count) + $"xdotool keyup {string.Join(' ', keys.Split(' ').Reverse())}; ";

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    [NeedsToolsFact("xvfb-run", "xauth", "xdotool")]
    public void A_level_made_in_the_window_is_tried_won_kept_saved_proven_and_shared()
    {
        var data = folder.File("data");
        var log = Path.Combine(data, "stillstrike.log");
        var script = WaitFor(log, "Home scene started") + "w=$(xdotool search --name Stillstrike | head -1); "
            + ClickUntil(log, 155, 336, "Opening the editor") + WaitFor(log, "Editor: ")
            // Typed letters are queued by the window, not sampled: none is lost to a slow frame.
            + "xdotool type --delay 60 Mine; "
            + ClickUntil(log, 105, 205, "Editing: placed Dark Pot")
            // The drag: pressed until the editor has taken the pot, let go where it goes (the editor places it there).
            + "xdotool mousemove --window $w 895 309 mousedown 1; " + WaitFor(log, "Editing: took Dark Pot")
            + "xdotool mousemove --window $w 840 290; sleep 0.1; xdotool mousemove --window $w 785 275; sleep 0.1; xdotool mouseup 1; "
            + WaitFor(log, "Editing: ", count: 3)
            + KeysUntil(log, "ctrl z", "Editing: undone", 1) + KeysUntil(log, "ctrl y", "Editing: redone", 1)
            + ClickUntil(log, 1175, 147, "Editor try: loading") + WaitFor(log, "Editor try: started")
            // The punch: pressed until the level has picked the hand, then moved out to the pot; the game's clock
            // runs only while the hand moves, so it goes on moving a little at the pot until the try is over.
            + $"for try in 1 2 3 4 5 6; do xdotool mousemove --window $w 691 335 mousedown 1; {WaitFor(log, "hit", tenths: 50)}{Seen(log, "hit")} && break; xdotool mouseup 1; sleep 0.5; done; "
            + "for x in 700 710 720 730 740 750 760 770; do xdotool mousemove --window $w $x $((335 - (x - 691) * 60 / 70)); sleep 0.05; done; "
            + $"for i in $(seq 1 600); do {Seen(log, "Editor try: The try")} && break; xdotool mousemove --window $w $((766 + i % 2 * 8)) 268; sleep 0.1; done; xdotool mouseup 1; "
            + WaitFor(log, "Editor: ", count: 2)
            + ClickUntil(log, 510, 424, "The run is kept")
            + ClickUntil(log, 1175, 205, "Editor: Saved 'Mine'") + WaitFor(log, "Editor: 'Mine' is ", tenths: 1800)
            + ClickUntil(log, 1175, 379, "Shared file written") + AppProcess.Quit;
        var result = AppProcess.Run(["--data-dir", data, "--consent", "deny"], virtualScreen: true, sideScript: script, timeoutSeconds: 600);
        var said = File.Exists(log) ? string.Join("\n", File.ReadLines(log).Where(l => l.Contains("Edit", StringComparison.Ordinal) || l.Contains("hit", StringComparison.Ordinal))) : "";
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
