/*
 * Checks the component that stretches an image over the bold-tagged run of a label. The
 * constructor builds a label, a separate frame image and the component joining them, on a canvas
 * at scale 2 so that a mix-up of canvas units and pixels shows in the numbers. Most tests set the
 * text and call Envelop themselves; the following test leaves that to the frame loop. Results are
 * read as a glyph range, as bounds around the canvas centre and as the image's final position and
 * size.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Tolva.UI;
using Tolva.UI.Text;

namespace Tolva.Tests.UIKit;

public sealed class TextImageEnvelopTests : UIKitTest
{
    // Fixed metrics at font size 20: characters 10 wide (bold 11), quads from 28 to 48 in a label 400 x 100 whose top is at 50.
    private readonly Canvas canvas;
    private readonly Label label;
    private readonly Image frame;
    private readonly TextImageEnvelop envelop;

    public TextImageEnvelopTests()
    {
        Host.Resize(2560, 1440); // twice the reference resolution: canvas scale 2
        canvas = MakeCanvas();
        label = MakeRect(canvas.SceneObject, "Title", Vector2.Zero, new Vector2(400, 100)).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        frame = MakeRect(canvas.SceneObject, "Frame", new Vector2(-500, -500), new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        // At 200 x 50 the sprite is four times as wide as high, which fixes the image heights
        // expected below.
        frame.Sprite = new Sprite("brush", null, 200, 50);
        envelop = label.SceneObject.AddComponent<TextImageEnvelop>();
        envelop.Label = label;
        envelop.Image = frame;
        // Most tests call Envelop without running a frame, so the layout has to be done here
        // first.
        Scene.UI.Layout();
    }

    /// <summary>
    /// From is inclusive and To exclusive, and both index the label's glyphs, which hold neither
    /// tags nor spaces. In "A &lt;b&gt;word&lt;/b&gt; here" the A is glyph 0, so the run is 1 to 5.
    /// </summary>
    private string FramedCharacters()
    {
        var glyphs = label.Glyphs;
        var chars = new char[envelop.To - envelop.From];
        for (int i = envelop.From; i < envelop.To; i++) chars[i - envelop.From] = glyphs[i].Char;
        return new string(chars);
    }

    [Theory]
    [InlineData("<b>word</b>", 0, 4, "word")]
    [InlineData("A <b>word</b> here", 1, 5, "word")]
    [InlineData("The  best <b>arm</b> ever", 7, 10, "arm")]
    [InlineData("Your <b>big one</b>", 4, 10, "bigone")] // a space inside the run shifts only its end
    public void The_framed_run_is_exactly_the_marked_word(string text, int from, int to, string framed)
    {
        label.Text = text;
        envelop.Envelop();
        Assert.Equal(from, envelop.From);
        Assert.Equal(to, envelop.To);
        Assert.Equal(framed, FramedCharacters());
    }

    [Fact]
    public void The_image_covers_the_word_at_the_canvas_scale_and_keeps_the_sprite_aspect()
    {
        // The label's left edge is at -200; "A" and the space take 10 each, so the word starts at
        // -180, and four bold characters of 11 end it at -136.
        label.Text = "A <b>word</b> here";
        envelop.Envelop();
        // "word" in bold spans -180..-136 by 28..48 label units; times the canvas scale 2.
        AssertNear(new Vector3(-316, 76, 0), envelop.Bounds.Center);
        // The word is 44 x 20 label units, doubled by the canvas scale.
        AssertNear(new Vector3(88, 40, 0), envelop.boundSize);
        _ = frame.RectTransform.Rect;
        // Bounds are relative to the canvas centre, which is at 1280, 720 on this 2560 x 1440
        // screen.
        AssertNear(new Vector3(1280 - 316, 720 + 76, 0), frame.Transform.Position);
        AssertNear(new Vector2(44, 11), frame.RectTransform.Size); // the word's 44 units wide, a quarter of that high like the sprite

        envelop.ImageScale = 2;
        envelop.ImageAdditionalWidth = 6;
        envelop.ImageLocalOffset = new Vector2(3, -4);
        envelop.Envelop();
        _ = frame.RectTransform.Rect;
        // Width 2 x (2 x 44 + 2 x 6) = 200: the scale acts twice on the word; the offset is in canvas units.
        AssertNear(new Vector2(200, 50), frame.RectTransform.Size);
        // The offset of 3, -4 becomes 6, -8 pixels at scale 2.
        AssertNear(new Vector3(1280 - 316 + 6, 720 + 76 - 8, 0), frame.Transform.Position);
    }

    /// <summary>
    /// The second text has both tags but in the wrong order, so finding each of them somewhere is
    /// not enough.
    /// </summary>
    [Theory]
    [InlineData("no tags at all")]
    [InlineData("</b>closed before <b>opened")]
    public void A_text_without_the_marked_run_is_reported(string text)
    {
        label.Text = text;
        var e = Assert.Throws<InvalidOperationException>(() => envelop.Envelop());
        // The message carries the name of the label's scene object, so the text at fault can be
        // found.
        Assert.Contains("Title", e.Message);
    }

    [Fact]
    public void A_frame_that_follows_the_text_moves_when_a_new_text_is_written_and_a_broken_one_is_said_once()
    {
        // From here on only Frame is called, so each new range comes from the component noticing
        // the changed text.
        envelop.FollowText = true;
        label.Text = "<b>word</b>";
        Frame();
        _ = frame.RectTransform.Rect;
        var first = frame.Transform.Position;
        Assert.Equal((0, 4), (envelop.From, envelop.To));

        label.Text = "A longer <b>word</b>"; // a display writing the title anew
        Frame();
        _ = frame.RectTransform.Rect;
        // "A" and "longer" make seven glyphs before the word, so it runs from 7 to 11.
        Assert.Equal((7, 11), (envelop.From, envelop.To));
        Assert.True(frame.Transform.Position.X > first.X);

        label.Text = "nothing marked";
        for (int i = 0; i < 5; i++) Frame();
        // A direct Envelop call throws on such a text; in the frame loop the error is logged and
        // following is switched off, so five frames leave a single entry.
        Assert.Single(LogSink.Errors);
        Assert.False(envelop.FollowText);
    }

    [Fact]
    public void Missing_label_image_or_sprite_are_missing_references()
    {
        // The text is properly marked, so the failure cannot come from a missing run. That case
        // throws the same exception type, and only the message prefix tells them apart.
        label.Text = "<b>x</b>";
        frame.Sprite = null;
        Assert.StartsWith("Missing reference", Assert.Throws<InvalidOperationException>(() => envelop.Envelop()).Message);
        envelop.Label = null;
        Assert.StartsWith("Missing reference", Assert.Throws<InvalidOperationException>(() => envelop.Envelop()).Message);
    }
}
