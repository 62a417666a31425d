/*
 * Checks dragging and flinging a list 1000 wide inside a masked viewport 200 wide that scrolls
 * sideways only. The constructor builds the list with one button in it, `Drag` plays a press,
 * moves and a release, and the tests read the content's position and the scroll velocity
 * afterwards.
 */
using System.Numerics;
using Stillstrike.Engine.UI;

namespace Stillstrike.Engine.Tests.UI;

public sealed class ScrollViewTests : UITest
{
    private readonly ScrollView scroll;
    /// <summary>
    /// Its x runs from 0 at the start of the list down to 200 - 1000 = -800 at the end.
    /// </summary>
    private readonly RectTransform content;
    private int itemClicks;

    public ScrollViewTests()
    {
        Time.TimeScale = 0.001f; // game time nearly still, as during play: scrolling must not care
        var canvas = MakeCanvas();
        var viewport = MakeImage(canvas.SceneObject, "Viewport", 400, 100, 200, 200);
        viewport.SceneObject.AddComponent<Mask>();
        scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Vertical = false;
        content = MakeBox(viewport.SceneObject, "Content", 0, 0, 1000, 200);
        content.SceneObject.AddComponent<Image>(); // the list's background catches drags
        MakeButton(content.SceneObject, "Item", 50, 50, 100, 100, () => itemClicks++);
        scroll.Content = content;
    }

    /// <summary>
    /// Moves before each held frame and releases at the last point, so the pointer travels `frames`
    /// times `stepPerFrame`.
    /// </summary>
    private void Drag(Vector2 from, Vector2 stepPerFrame, int frames)
    {
        Frame(from, pressed: true);
        var p = from;
        for (int i = 0; i < frames; i++) { p += stepPerFrame; Frame(p, held: true); }
        Frame(p, released: true);
    }

    [Fact]
    public void A_fling_glides_on_and_decelerates_to_rest()
    {
        Drag(new Vector2(550, 200), new Vector2(-10, 0), 10);
        float afterDrag = content.AnchoredPosition.X;
        Assert.InRange(afterDrag, -110f, -100f); // the drag, and the first glide step of the release frame
        // Ten units a frame at 60 frames per second is about 600 a second, so this bound leaves
        // ample room.
        Assert.True(scroll.Velocity.X < -300, $"velocity {scroll.Velocity}");

        var speeds = new List<float>();
        // The cap of 400 frames makes a glide that does not settle fail at the next assertion
        // instead of looping forever.
        for (int i = 0; i < 400 && scroll.Velocity != Vector2.Zero; i++)
        {
            Host.Step();
            speeds.Add(MathF.Abs(scroll.Velocity.X));
        }
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        for (int i = 1; i < speeds.Count; i++) Assert.True(speeds[i] <= speeds[i - 1]);
        float rest = content.AnchoredPosition.X;
        Assert.True(rest < afterDrag - 100, $"glided from {afterDrag} to {rest}");
        Assert.Equal(0f, content.AnchoredPosition.Y);

        Host.Run(30);
        Assert.Equal(rest, content.AnchoredPosition.X); // at rest it stays
    }

    [Fact]
    public void A_hard_fling_stops_at_the_end_of_the_content()
    {
        // The pointer goes from 590 to 190, out of the viewport, and the drag must continue there.
        // It covers about 400 of the 800 units; the glide has to do the rest and stop exactly at
        // the end.
        Drag(new Vector2(590, 200), new Vector2(-40, 0), 10);
        Host.Run(400);
        Assert.Equal(-800f, content.AnchoredPosition.X, 3); // the content's right edge on the viewport's
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        Drag(new Vector2(410, 200), new Vector2(40, 0), 10);
        Host.Run(400);
        Assert.Equal(0f, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Dragging_from_a_button_scrolls_instead_of_clicking_and_a_still_press_clicks()
    {
        // The item spans x 450 to 550 and moves along with the pointer, so the release is still
        // over it; it is the drag that cancels the click.
        Drag(new Vector2(500, 200), new Vector2(-5, 0), 6);
        Assert.Equal(0, itemClicks);
        Assert.True(content.AnchoredPosition.X < -20);

        // Ends the glide, so the centre computed next is still right when the click arrives.
        scroll.StopMovement();
        var itemCentre = content.Transform.Position + new Vector3(100, 100, 0);
        Click(new Vector2(itemCentre.X, itemCentre.Y));
        Assert.Equal(1, itemClicks);
    }

    [Fact]
    public void Without_inertia_the_content_stops_at_release()
    {
        scroll.Inertia = false;
        Drag(new Vector2(550, 200), new Vector2(-10, 0), 10);
        float x = content.AnchoredPosition.X;
        Host.Run(10);
        Assert.Equal(x, content.AnchoredPosition.X);
    }
}
