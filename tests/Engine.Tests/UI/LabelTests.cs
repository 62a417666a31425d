/*
 * Checks the mesh and layout that a Label builds from its text. MakeLabel sets up a label with
 * known metrics, so that positions can be worked out by counting characters. The tests change a
 * property and read Vertices, Glyphs or LineCount, and that read brings the mesh up to date;
 * MeshVersion shows when a rebuild took place. The last test swaps in other metrics through
 * IFontMetrics.
 */
using System.Numerics;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

namespace Stillstrike.Engine.Tests.UI;

public sealed class LabelTests : UITest
{
    // The fixed metrics make a character of size 20 exactly 10 units wide and lines 24 units apart.
    private Label MakeLabel(string text, float width = 400, float height = 100)
    {
        var canvas = MakeCanvas();
        var label = MakeBox(canvas.SceneObject, "Label", 0, 0, width, height).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Spaces, line breaks and known tags make no quads. The unknown tag is counted as text: 1 + 9
    /// + 3 = 13.
    /// </summary>
    [Theory]
    [InlineData("Level 12", 7)]
    [InlineData("<color=#ff0000>3</color>/5", 3)]
    [InlineData("<b>Win</b> <i>now</i>", 6)]
    [InlineData("two\nlines", 8)]
    [InlineData("   ", 0)]
    [InlineData("", 0)]
    [InlineData("a <unknown> tag", 13)] // not a tag we know: shown as written
    public void The_mesh_has_four_vertices_per_visible_character(string text, int visible)
    {
        var label = MakeLabel(text);
        Assert.Equal(visible, label.VisibleCharacterCount);
        Assert.Equal(4 * visible, label.Vertices.Count);
        Assert.Equal(4 * visible, label.VertexColors.Count);
    }

    [Fact]
    public void Changing_the_text_rebuilds_the_mesh_on_the_next_read_and_force_rebuilds_at_once()
    {
        var label = MakeLabel("Score 0");
        Assert.Equal(24, label.Vertices.Count);
        // Taken after the first read, so the initial build is not counted in the steps below.
        int version = label.MeshVersion;

        _ = label.Vertices;
        Assert.Equal(version, label.MeshVersion); // nothing changed, nothing rebuilt

        label.Text = "Score 150";
        // "Score 150" has eight visible characters, with four vertices each.
        Assert.Equal(32, label.Vertices.Count);
        Assert.Equal(version + 1, label.MeshVersion);

        // Nothing has changed since the last read, yet the version must go up: forcing does not
        // depend on a pending change.
        label.ForceMeshUpdate();
        Assert.Equal(version + 2, label.MeshVersion);

        label.SceneObject.SetActive(false);
        label.Text = "Score 20";
        label.ForceMeshUpdate(); // works on an inactive label too
        Assert.Equal(28, label.Vertices.Count);
    }

    [Fact]
    public void Quads_are_laid_out_left_to_right_in_text_order_with_tag_colours()
    {
        var label = MakeLabel("a <color=#00ff00>bc</color>d");
        label.Color = Color.White;
        var v = label.Vertices;
        // Character i (of the untagged text "a bcd") starts at 10 * i; the space makes no quad.
        float[] starts = { 0, 20, 30, 40 };
        for (int q = 0; q < 4; q++)
        {
            // Each quad takes four vertices in a row, so quad q begins at 4 * q.
            Assert.Equal(starts[q], v[4 * q].X, 3);          // bottom-left
            Assert.Equal(starts[q], v[4 * q + 1].X, 3);      // top-left
            Assert.Equal(starts[q] + 10, v[4 * q + 2].X, 3); // top-right
            Assert.True(v[4 * q + 1].Y > v[4 * q].Y);
        }
        // Indices 0, 4, 8 and 12 are the first vertices of a, b, c and d.
        Assert.Equal(Color.White, label.VertexColors[0]);
        Assert.Equal(new Color(0, 1, 0), label.VertexColors[4]);
        Assert.Equal(new Color(0, 1, 0), label.VertexColors[8]);
        Assert.Equal(Color.White, label.VertexColors[12]);
        Assert.Equal(new[] { 'a', 'b', 'c', 'd' }, label.Glyphs.Select(g => g.Char));
        // SourceIndex counts in the text as written, tags included: the opening tag has 15
        // characters, so b is at 2 + 15 = 17, and the closing tag's 8 put d at 19 + 8 = 27.
        Assert.Equal(new[] { 0, 17, 18, 27 }, label.Glyphs.Select(g => g.SourceIndex));
    }

    [Fact]
    public void Long_text_wraps_at_spaces_within_the_width()
    {
        var label = MakeLabel("one two three", width: 80); // eight characters per line
        // "one two" takes 70 of the 80 units; "three" would bring the line to 130, so it moves
        // down whole.
        Assert.Equal(2, label.LineCount);
        var g = label.Glyphs;
        Assert.Equal(0, g.First(x => x.Char == 'w').Line);
        Assert.Equal(1, g.Last().Line);
        Assert.Equal(0f, g.First(x => x.Line == 1).Min.X, 3); // "three" starts the second line at the left
        Assert.Equal(24f, g[0].Max.Y - g.First(x => x.Line == 1).Max.Y, 3);

        label.WordWrap = false;
        // Without wrapping the text stays on one line even though it is 130 wide in a box of 80.
        Assert.Equal(1, label.LineCount);
    }

    /// <summary>
    /// For Center, x is (400 - 20) / 2 = 190, and the line's bottom is (100 - 24) / 2 = 38, plus 2
    /// up to the quad = 40. TopLeft gives 100 - 24 + 2 = 78.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 78f)]
    [InlineData(TextAlignment.Center, 190f, 40f)]
    [InlineData(TextAlignment.BottomRight, 380f, 2f)]
    public void Alignment_places_the_line_in_the_rectangle(TextAlignment alignment, float firstX, float firstBottom)
    {
        // Origin at the bottom-left pivot: the rectangle spans 0..400 by 0..100; "ab" is 20 wide, its line 24 high with quads of 20 in the middle.
        var label = MakeLabel("ab");
        label.Alignment = alignment;
        Assert.Equal(firstX, label.Vertices[0].X, 3);
        Assert.Equal(firstBottom, label.Vertices[0].Y, 3);
    }

    [Fact]
    public void Bold_text_is_wider_and_the_host_can_replace_the_metrics()
    {
        var label = MakeLabel("<b>ab</b>");
        // Bold characters are 11 wide instead of 10, so the second ends at 22.
        Assert.Equal(22f, label.Glyphs[1].Max.X, 3);
        label.Metrics = new WideMetrics();
        // With the new metrics each character is as wide as the font size, 20, so two end at 40.
        // The replacement must also cause a rebuild, or the old 22 would be read.
        Assert.Equal(40f, label.Glyphs[1].Max.X, 3);
        Assert.Equal(40f, label.PreferredWidth, 3);
    }

    /// <summary>
    /// Makes each character as wide as the font size and ignores bold, so its widths cannot be
    /// confused with those of the default metrics.
    /// </summary>
    private sealed class WideMetrics : IFontMetrics
    {
        public float Advance(char c, float fontSize, bool bold) => fontSize;
        public float LineHeight(float fontSize) => fontSize;
        public float Ascent(float fontSize) => fontSize;
        public float Descent(float fontSize) => 0;
    }
}
