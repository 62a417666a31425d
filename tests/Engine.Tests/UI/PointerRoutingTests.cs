/*
 * Checks whether a pointer press goes to the UI or to the game behind it. The constructor sets up
 * a PointerSpy standing in for the game and a canvas with one button that raises `clicks`. The
 * tests drive frames through `Frame` and `Click`, then compare what the spy saw with the button's
 * state and the click count. xUnit makes a new instance for each test, so the counts start at
 * zero.
 */
using System.Numerics;
using Stillstrike.Engine.UI;

namespace Stillstrike.Engine.Tests.UI;

public sealed class PointerRoutingTests : UITest
{
    private readonly PointerSpy game;
    private readonly Canvas canvas;
    private int clicks;
    private readonly Button button;
    /// <summary>
    /// The button covers x 100 to 200 and y 100 to 150, so this is its centre; `Elsewhere` lies
    /// well outside it.
    /// </summary>
    private static readonly Vector2 OnButton = new(150, 125);
    private static readonly Vector2 Elsewhere = new(900, 500);

    public PointerRoutingTests()
    {
        game = new SceneObject("Game").AddComponent<PointerSpy>();
        canvas = MakeCanvas();
        button = MakeButton(canvas.SceneObject, "Next", 100, 100, 100, 50, () => clicks++);
    }

    [Fact]
    public void A_press_on_a_button_is_taken_from_the_game_and_the_click_fires_on_release()
    {
        Frame(OnButton, pressed: true);
        Assert.Equal(0, game.Presses);
        // `Frame` sends a press as held too, so a false here means the UI hid the pointer from the
        // game.
        Assert.False(game.Seen[^1].Held);
        Assert.True(Scene.UI.HasPointerCapture);
        Assert.Equal(ButtonState.Pressed, button.State);
        Assert.Equal(0, clicks);

        Frame(OnButton, held: true);
        Frame(OnButton, released: true);
        Assert.Equal(1, clicks);
        // Covers the release frame as well: the game must not see a release whose press it never
        // got.
        Assert.All(game.Seen, p => Assert.False(p.Held || p.Pressed || p.Released));
        Assert.False(Scene.UI.HasPointerCapture);
    }

    [Fact]
    public void A_press_elsewhere_reaches_the_game_and_a_release_over_the_button_does_not_click()
    {
        Frame(Elsewhere, pressed: true);
        Assert.Equal(1, game.Presses);
        Frame(OnButton, held: true); // the player drags a limb across the button
        Assert.True(game.Seen[^1].Held);
        // The press began outside the UI, so the game keeps it until the release and the button
        // does not react to the pointer passing over it.
        Assert.Equal(ButtonState.Normal, button.State);
        Frame(OnButton, released: true);
        Assert.True(game.Seen[^1].Released);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Sliding_off_the_button_before_the_release_cancels_the_click_but_keeps_the_press_from_the_game()
    {
        Frame(OnButton, pressed: true);
        // The button still owns the press here, so it drops its pressed look while the game goes
        // on seeing nothing.
        Frame(Elsewhere, held: true);
        Assert.Equal(ButtonState.Normal, button.State);
        Frame(Elsewhere, released: true);
        Assert.Equal(0, clicks);
        Assert.Equal(0, game.Presses);
        Assert.All(game.Seen, p => Assert.False(p.Held || p.Released));
    }

    [Fact]
    public void A_disabled_button_takes_the_press_but_does_not_click()
    {
        button.Interactable = false;
        // The press stops at the button even when disabled; otherwise it would fall through to the
        // game behind.
        Click(OnButton);
        Assert.Equal(0, clicks);
        Assert.Equal(0, game.Presses);
        Assert.Equal(ButtonState.Disabled, button.State);
        Assert.Equal(button.DisabledColor, button.GetComponent<Image>()!.Tint);

        // Turned on again (the win screen's next button after its reward), it clicks.
        button.Interactable = true;
        Click(OnButton);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_within_one_frame_counts()
    {
        // Held, pressed and released are all true in this one state, so a click must not depend on
        // a second frame.
        Frame(OnButton, pressed: true, released: true);
        Assert.Equal(1, clicks);
        Assert.Equal(0, game.Presses);
    }

    [Fact]
    public void The_topmost_element_gets_the_press_by_canvas_order_then_by_hierarchy()
    {
        // The point (150, 125) lies inside four buttons. Front (order 5) beats the fixture's
        // canvas (0), which beats Back (-1); within Front, Later wins over First as the later
        // sibling.
        var hits = new List<string>();
        var back = MakeCanvas("Back", sortOrder: -1);
        MakeButton(back.SceneObject, "Under", 100, 100, 100, 50, () => hits.Add("back canvas"));
        var front = MakeCanvas("Front", sortOrder: 5);
        var first = MakeButton(front.SceneObject, "First", 0, 0, 400, 400, () => hits.Add("front first"));
        var later = MakeButton(front.SceneObject, "Later", 140, 110, 40, 40, () => hits.Add("front later"));

        Click(OnButton);
        Assert.Equal(new[] { "front later" }, hits);

        // Each step takes away the current winner, so the next click must reach the one below:
        // First, then the fixture's own button.
        later.SceneObject.SetActive(false);
        Click(OnButton);
        Assert.Equal("front first", hits[^1]);

        front.Enabled = false;
        Click(OnButton);
        Assert.Equal(1, clicks); // the original canvas (order 0) is above the back one
        _ = first;
    }

    [Fact]
    public void Graphics_that_do_not_catch_the_pointer_and_hidden_views_let_the_press_through()
    {
        // Added after the button and as large as the screen, so it would take the presses if it
        // were a raycast target.
        var overlay = MakeImage(canvas.SceneObject, "Glow", 0, 0, 1280, 720);
        overlay.RaycastTarget = false;
        // Covers x 800 to 1000 and y 450 to 550, which includes `Elsewhere`; the label needs no
        // setting to let the press through.
        var label = MakeBox(canvas.SceneObject, "Score", 800, 450, 200, 100).SceneObject.AddComponent<Label>();
        label.Text = "Score 10";

        Frame(Elsewhere, pressed: true);
        Frame(Elsewhere, released: true);
        Assert.Equal(1, game.Presses);

        // Not set to start shown, the view is hidden after the next step, and the button below it
        // stops catching presses.
        var view = canvas.SceneObject.AddComponent<View>();
        Host.Step();
        Frame(OnButton, pressed: true);
        Frame(OnButton, released: true);
        Assert.Equal(2, game.Presses);
        Assert.Equal(0, clicks);

        view.ShowInstantly();
        Click(OnButton);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hover_highlights_only_when_the_game_holds_no_press()
    {
        Frame(OnButton);
        Assert.Equal(ButtonState.Highlighted, button.State);
        Assert.Same(button, Scene.UI.HoveredButton);
        // This press belongs to the game, so moving over the button while it is held must not
        // highlight it.
        Frame(Elsewhere, pressed: true);
        Frame(OnButton, held: true);
        Assert.Equal(ButtonState.Normal, button.State);
    }

    [Fact]
    public void A_failing_click_is_logged_and_the_frame_goes_on()
    {
        // Runs after the constructor's listener, so `clicks` still reaches 1. The log line must
        // carry both the exception's message and the button's path.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        Click(OnButton);
        Assert.Equal(1, clicks);
        Assert.Contains(LogSink.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom") && l.Text.Contains("Canvas/Next"));
        Host.Step();
    }

    [Fact]
    public void Content_calls_bound_to_the_click_run()
    {
        var target = new SceneObject("Target").AddComponent<PointerSpy>();
        button.OnClick.Calls.Add(new BoundCall { Target = target, Operation = nameof(PointerSpy.Reset) });
        // Starts at 5 so that the final 0 shows that `Reset` ran.
        target.Presses = 5;
        Click(OnButton);
        Assert.Equal(0, target.Presses);
    }

    [Fact]
    public void Masks_keep_the_pointer_off_hidden_parts_of_their_content()
    {
        var viewport = MakeImage(canvas.SceneObject, "Viewport", 400, 100, 200, 200);
        viewport.SceneObject.AddComponent<Mask>();
        var inside = 0;
        // Sticks out of the viewport's right edge.
        MakeButton(viewport.SceneObject, "Item", 150, 50, 200, 50, () => inside++);

        // The viewport spans x 400 to 600 and the item x 550 to 750. 575 lies in both, so it
        // clicks; 700 is on the item but masked, so that press goes to the game.
        Click(new Vector2(400 + 175, 175));
        Assert.Equal(1, inside);
        Frame(new Vector2(400 + 300, 175), pressed: true);
        Frame(new Vector2(400 + 300, 175), released: true);
        Assert.Equal(1, inside);
        Assert.Equal(1, game.Presses);
    }
}
