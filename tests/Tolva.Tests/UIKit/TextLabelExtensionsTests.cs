/*
 * Checks the label helpers that box a run of characters and give the scale of their vertices. All
 * tests share one label reading "ab", whose fixed glyph sizes make the expected boxes plain
 * arithmetic.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Tolva.Extensions;
using Tolva.UI.Text;

namespace Tolva.Tests.UIKit;

public sealed class TextLabelExtensionsTests : UIKitTest
{
    private readonly Label label;

    public TextLabelExtensionsTests()
    {
        var canvas = MakeCanvas();
        label = MakeRect(canvas.SceneObject, "Score", Vector2.Zero, new Vector2(400, 100)).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "ab";
    }

    [Fact]
    public void The_box_holds_the_quads_of_the_run()
    {
        // The end is exclusive. The label is 400 wide and centred, so two characters of 10 run
        // from -200 to -180.
        var box = label.GetCharacterBounds(0, 2);
        AssertNear(new Vector3(-200, 28, 0), box.Min);
        AssertNear(new Vector3(-180, 48, 0), box.Max);
        Assert.Empty(LogSink.Lines);
    }

    [Fact]
    public void A_run_past_the_mesh_logs_and_boxes_the_vertices_there_are()
    {
        // Each character has four vertices, so 1 to 4 asks for vertices 4 to 16. Only 8 exist, and
        // the box shrinks to the "b".
        var box = label.GetCharacterBounds(1, 4);
        Assert.Contains((LogLevel.Info, "Score Taking Vertices 4-16 from 8 vertex mesh"), LogSink.Lines);
        AssertNear(new Vector3(-190, 28, 0), box.Min);
        AssertNear(new Vector3(-180, 48, 0), box.Max);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(-1, 1)]
    public void An_empty_or_negative_run_has_no_box(int from, int to) =>
        Assert.ThrowsAny<ArgumentException>(() => label.GetCharacterBounds(from, to));

    [Fact]
    public void A_run_wholly_beyond_the_text_or_a_text_that_draws_nothing_has_no_box()
    {
        // Character 2 would start at vertex 8, just where the mesh ends, so nothing is left to
        // box.
        Assert.Throws<InvalidOperationException>(() => label.GetCharacterBounds(2, 3));
        label.Text = "   ";
        Assert.Throws<InvalidOperationException>(() => label.GetCharacterBounds(0, 1));
        Assert.Contains("Text has no mesh", LogSink.Errors);
    }

    [Fact]
    public void The_vertex_scale_is_the_root_canvas_scale()
    {
        Assert.Equal(1f, label.VertexScale());
        // Half the 1280 x 720 reference size gives 0.5, with no frame run in between.
        Host.Resize(640, 360);
        Assert.Equal(0.5f, label.VertexScale());
    }
}
