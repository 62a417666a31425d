/*
 * Plays a one-pot level built from text and follows it through a win, a loss, a restart and a
 * return to the editor. Start queues the level and runs frames until it is the active scene; the
 * tests then publish game events or press keys and run more frames so the next scene can load.
 * Progress lives in the static PlayerData, so values are read before the win and compared after
 * it. The last test checks that altered text is refused before any load is queued.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Stillstrike.Game.Tests.Shapes;

namespace Stillstrike.Game.Tests.Editor;

/// <summary>
/// A player's level plays as a shipped one but is no step of the build: its win moves no progress, Retry and
/// Restart build it again from its text (it has no build index to load), and Next goes back where it was started.
/// </summary>
public sealed class PlayerLevelPlayTests : ShippedContentTest
{
    private static readonly string Text = LevelSceneFormat.Write(new EditableLevel("Mine", LevelSceneFormat.DefaultScenery,
        [new EditorItem(EditorItemKind.Pot, "Pot", new Vector3(1.5f, 1.2f, -0.2f), new Vector2(-0.5f, 0))]));

    /// <summary>
    /// LoadLater only asks for the scene, and the frames run here let the load happen. The name
    /// check stops a test early if another scene is active.
    /// </summary>
    private Scene Start(bool fromEditor)
    {
        PlayerLevelScenes.LoadLater(Engine, "Mine", "levels/Mine.json", Text, fromEditor);
        Host.Run(10);
        Assert.Equal("Mine", PlayerLevelScenes.NameOf(SceneManager.ActiveScene!));
        return SceneManager.ActiveScene!;
    }

    [Fact]
    public void A_won_player_level_moves_no_progress_and_its_next_button_goes_home()
    {
        var level = Start(fromEditor: false);
        // Taken before the win, because the stored progress may hold any values; the test asks
        // only that they stay equal.
        int next = PlayerData.NextLevel.Get(), shown = PlayerData.DisplayLevel.Get(), coins = PlayerData.Coins.Get();
        foreach (var pot in level.FindAll<Pot>())
        {
            // The event does not say which pot broke, so the flag is set first for whoever looks
            // at the pots when it arrives.
            pot.isBroken = true;
            MessageBus.Default.Publish(new BrokenItemEvent("Karateka_Hand"));
        }
        Assert.True(level.FindFirst<GameViewController>()!.IsWon);
        Assert.Equal((next, shown, coins), (PlayerData.NextLevel.Get(), PlayerData.DisplayLevel.Get(), PlayerData.Coins.Get()));
        // A win still counts in the statistics, under the level's own game type, though progress
        // stands still.
        Assert.True(Tolva.Saving.Values.PlayerData.AnalyticsLevelTypesStats.Get().Stats.ContainsKey("player_Mine"));

        level.FindFirst<LevelSwitcher>()!.LoadNextLevel();
        Host.Run(2);
        // Build index 0 is the home scene, where a level not started from the editor returns.
        Assert.Equal(0, SceneManager.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void A_lost_player_level_plays_again_from_its_text_on_retry_and_on_restart()
    {
        var first = Start(fromEditor: false);
        MessageBus.Default.Publish(new RequestGameOverEvent("Player Hit By Pot"));
        // The same call that leads home after a win has to replay the level after a loss.
        first.FindFirst<LevelSwitcher>()!.LoadNextLevel();
        Host.Run(2);
        var again = SceneManager.ActiveScene!;
        Assert.NotSame(first, again);
        Assert.Equal("Mine", PlayerLevelScenes.NameOf(again));
        // The pot stands exactly where Text puts it, so the scene was built afresh and does not
        // carry on from the first try.
        Assert.Equal(new Vector3(1.5f, 1.2f, -0.2f), again.FindFirst<Pot>()!.Transform.Position);

        // The pause menu's Restart (and R) used to ask the build for the scene at index -1.
        again.FindFirst<PauseMenu>()!.RestartLevel();
        Host.Run(2);
        Assert.NotSame(again, SceneManager.ActiveScene);
        Assert.Equal("Mine", PlayerLevelScenes.NameOf(SceneManager.ActiveScene!));
    }

    [Fact]
    public void A_try_from_the_editor_goes_back_to_the_editor_on_escape_with_its_level_as_left()
    {
        var session = Engine.Get<EditorSession>();
        // The session must hold the level before the try starts, as it is what the editor shows on
        // return.
        session.History = new EditHistory(LevelSceneReader.Read(Text, "mine", strict: true));
        session.Name = "Mine";
        Start(fromEditor: true);
        Assert.NotNull(SceneManager.ActiveScene!.FindFirst<EditorTry>());
        Host.Input.SetKey(Key.Escape, true);
        Host.Run(1);
        // Escape is down for one frame and then let go, so the editor scene does not open with the
        // key still held.
        Host.Input.SetKey(Key.Escape, false);
        Host.Run(2);
        Assert.Equal("Editor", SceneManager.ActiveScene!.Name);
        // The very same session object comes back, and with it the level and its undo history.
        Assert.Same(session, Engine.Get<EditorSession>());
        Assert.Single(session.History.Level.Items);
        // The message is read from the session if it is still there, and otherwise from the status
        // text of the editor's screen.
        Assert.Contains("as you left it", session.Message ?? SceneManager.ActiveScene.FindFirst<EditorScreen>()!.StatusText!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_file_changed_by_hand_to_hold_a_component_of_its_own_does_not_play()
    {
        // The replacement relies on the exact compact form Write gives the Karateka object. If
        // that form changed, nothing would be replaced, the text would load and the assertion
        // below would fail.
        var hostile = Text.Replace("{\"template\":\"Karateka\"}", "{\"template\":\"Karateka\"},{\"name\":\"X\",\"components\":[{\"type\":\"SceneChanger\"}]}", StringComparison.Ordinal);
        Assert.Throws<Stillstrike.Engine.Content.ContentException>(() => PlayerLevelScenes.LoadLater(Engine, "Mine", "levels/Mine.json", hostile, fromEditor: false));
        // The text is checked inside LoadLater itself, so a refused level leaves no load waiting.
        Assert.False(Engine.Scenes.HasPendingLoad);
    }
}
