/*
 * Checks that pausing holds a level, that restarting or going home leaves saved values alone, and
 * that quitting raises a request. BuildLevel adds a pause overlay to the parts the base class
 * makes and keeps its menu in a field. Tests then start a level, send keys or pointer input frame
 * by frame, or call the menu directly. Loads asked for directly need a Host.Step before the new
 * scene can be checked.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;

namespace Stillstrike.Game.Tests.Flow;

public sealed class PauseMenuTests : FlowTest
{
    private PauseMenu menu = null!;
    private Button resume = null!;

    /// <summary>
    /// Each call overwrites menu and resume, so after a level is built again they point at the
    /// latest overlay and not at one from a replaced scene.
    /// </summary>
    protected override LevelParts BuildLevel(Scene scene)
    {
        var parts = base.BuildLevel(scene);
        var canvasObject = new SceneObject("PauseCanvas");
        canvasObject.AddComponent<Canvas>().SortOrder = 10;
        var overlay = Child(canvasObject, "Overlay");
        overlay.GetComponent<RectTransform>()!.StretchToParent();
        overlay.AddComponent<Image>(); // the backdrop catches every press
        menu = overlay.AddComponent<PauseMenu>();
        menu.Overlay = overlay.AddComponent<View>();
        var button = Child(overlay, "Resume");
        button.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 80);
        button.AddComponent<Image>();
        resume = button.AddComponent<Button>();
        resume.OnClick.AddListener(menu.Resume);
        var restart = Child(overlay, "Restart");
        // Resume keeps the default position while Restart is moved 150 units away, so the click
        // the test aims at Resume has one button to land on.
        restart.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -150);
        restart.AddComponent<Image>();
        menu.RestartButton = restart.AddComponent<Button>();
        return parts;
    }

    /// <summary>A frame with <paramref name="key"/> down, then one with it up again.</summary>
    private void Press(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    /// <summary>
    /// A click takes two frames, one with the pointer going down and one with it released at the
    /// same point.
    /// </summary>
    private void ClickAt(Vector2 at)
    {
        Host.NextPointer = new PointerState(at, true, true, false);
        Host.Step();
        Host.NextPointer = new PointerState(at, false, false, true);
        Host.Step();
    }

    [Fact]
    public void Esc_holds_the_win_sequence_and_its_block_until_the_overlay_resumes()
    {
        UseBuild();
        // Starting the step at 2 makes this win its third block, which completes the step and
        // brings the weapon popup the test waits for.
        PlayerData.ProgressStepValue.Set(2);
        LoadAndStart(1);
        WinLevel();
        // Taken after the win has saved its result, so the comparison at the end covers just the
        // sequence, the pause and the resume.
        var saved = Saved();
        int step = PlayerData.NextProgressStep.Get();
        RunSeconds(0.5);
        Press(Key.Escape);
        Assert.True(menu.IsPaused && ActiveScene.IsSuspended);
        Assert.False(menu.RestartButton!.Interactable); // a won level goes on with Next

        RunSeconds(5);
        Assert.False(Level.WinView.IsShown);
        Assert.False(Level.WeaponPopup.IsShown);
        Press(Key.R); // no restart of a won level
        Assert.False(SceneManager.HasPendingLoad);

        ClickAt(new Vector2(640, 360)); // the overlay's Resume button, live while the game is held
        Assert.False(menu.IsPaused || ActiveScene.IsSuspended);
        // Running time counts and held time does not: 0.5 s before the pause plus 0.45 s here
        // stays short of the one-second mark, and the next 0.1 s passes it. The 5 s spent paused
        // add nothing.
        RunSeconds(0.45);
        Assert.False(Level.WinView.IsShown);
        RunSeconds(0.1);
        Assert.True(Level.WinView.IsShown);
        RunSeconds(1.5);
        Assert.True(Level.WeaponPopup.IsShown);
        Assert.Equal(saved, Saved());
        Assert.Equal(step, PlayerData.NextProgressStep.Get());
    }

    [Fact]
    public void R_and_Restart_play_the_level_again_without_touching_saved_values()
    {
        UseBuild();
        PlayerData.NextLevel.Set(3);
        LoadAndStart(3);
        StrikeFighter(); // a lost level can be restarted
        // The snapshot follows the loss, so anything the loss itself saves is part of the
        // baseline.
        var before = Saved();
        int coins = PlayerData.Coins.Get();

        Press(Key.R);
        Assert.Equal(3, ActiveScene.BuildIndex);
        Assert.Equal(0, Level.Controller.CurrentScore);

        Press(Key.Escape);
        Press(Key.Escape); // Esc again resumes
        Assert.False(ActiveScene.IsSuspended);
        Press(Key.Escape);
        // Called while the level is still paused, so the check after the step also proves that the
        // suspension does not carry over into the reloaded scene.
        menu.RestartLevel();
        Host.Step();
        Assert.False(ActiveScene.IsSuspended);
        Assert.Equal(before, Saved());
        Assert.Equal(coins, PlayerData.Coins.Get());

        menu.GoHome();
        Host.Step();
        Assert.Equal(0, ActiveScene.BuildIndex);
        Assert.Equal(before, Saved());
    }

    [Fact]
    public void Quit_asks_the_application_to_end()
    {
        UseBuild();
        LoadAndStart(1);
        Press(Key.Escape);
        menu.Quit();
        Assert.True(Application.QuitRequested);
    }
}
