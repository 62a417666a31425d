using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.UI;
using Tolva.Extensions;

namespace Tolva.UI.Text;

/// <summary>
/// Frames a marked word of a rich-text label with an image (a brush stroke, a ribbon): the image is placed
/// over the characters between <see cref="StartTag"/> and <see cref="EndTag"/> and sized to their width,
/// keeping the sprite's aspect.
/// <para>
/// The tags must be ones the label hides (for example &lt;b&gt; and &lt;/b&gt;), and the text before the end tag
/// may hold no other hidden tag and no line break: the run is found by counting characters of the raw text,
/// less its spaces. The end tag is the first one in the text, so it must follow the start tag.
/// </para>
/// </summary>
public sealed class TextImageEnvelop : Behaviour
{
    public Label? Label;
    [Serialized] private Image? image;
    public string StartTag = "<b>";
    public string EndTag = "</b>";
    /// <summary>Box of the framed characters from the last placement, relative to the label's position.</summary>
    private Bounds bounds;
    /// <summary>Kept for the content's markers; the program does not fill it.</summary>
    [Serialized] private Vector3[] vertices = [];
    private int from;
    private int to;
    /// <summary>Width added to the word's, in label units.</summary>
    public float ImageAdditionalWidth;
    /// <summary>Size factor of the image; it acts twice on the word's width.</summary>
    public float ImageScale = 1f;
    /// <summary>Added to the image's anchored position after placing it.</summary>
    public Vector2 ImageLocalOffset;
    /// <summary>Size of the markers a content viewer draws; the game does not use it.</summary>
    public float GizmosSize = 10f;
    /// <summary>
    /// Places the frame by itself after the updates whenever the label's text is new (a display wrote it, the
    /// screen started), so no one has to call <see cref="Envelop"/>. Placements assume the label is at its
    /// resting scale: use it on screens that fade rather than scale.
    /// </summary>
    public bool FollowText;

    // The text of the last placement; a new text (compared by content) places the frame again.
    private string? placedText;

    public Vector3 boundSize => bounds.Size;

    /// <summary>The frame image (set in content; code may set it too).</summary>
    public Image? Image { get => image; set => image = value; }
    public Bounds Bounds => bounds;
    /// <summary>First framed character of the last placement.</summary>
    public int From => from;
    /// <summary>One past the last framed character of the last placement.</summary>
    public int To => to;

    /// <summary>Frames the run between <see cref="StartTag"/> and <see cref="EndTag"/>.</summary>
    public void Envelop() => EnvelopCustomTag(StartTag, EndTag);

    protected override void LateUpdate()
    {
        if (!FollowText || Label == null || string.Equals(Label.Text, placedText, StringComparison.Ordinal)) return;
        try { Envelop(); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Said once: a title that cannot be framed keeps showing, without an error every frame.
            Log.Error($"{nameof(TextImageEnvelop)} on '{Transform.Path}' cannot frame its word and stops following the text: {e.Message}");
            FollowText = false;
        }
    }

    /// <summary>Places and sizes the image over the run marked by <paramref name="startTag"/> and <paramref name="endTag"/>.</summary>
    public void EnvelopCustomTag(string startTag, string endTag)
    {
        var label = Label.OrNull() ?? throw MissingReference.Of(this, nameof(Label));
        var frame = image.OrNull() ?? throw MissingReference.Of(this, nameof(image));
        if (frame.Sprite is null) throw MissingReference.Of(this, "sprite on its frame image");
        ArgumentException.ThrowIfNullOrEmpty(startTag);
        ArgumentException.ThrowIfNullOrEmpty(endTag);

        var text = label.Text ?? "";
        int start = text.IndexOf(startTag, StringComparison.Ordinal);
        int end = text.IndexOf(endTag, StringComparison.Ordinal);
        if (start < 0 || end < start + startTag.Length)
            throw new InvalidOperationException($"Label '{label.Transform.Path}' has no run marked by {startTag} and {endTag} in \"{text}\".");

        // Spaces have no quad in the label's mesh: those before the run shift its start, and those before
        // its end (inside the run too) shift its end.
        int spacesBefore = 0, spaces = 0;
        for (int i = 0; i < end; i++)
        {
            if (text[i] != ' ') continue;
            spaces++;
            if (i < start) spacesBefore++;
        }
        from = start - spacesBefore;
        to = end - (startTag.Length + spaces);
        bounds = label.GetCharacterBounds(from, to);

        frame.SetNativeSize();
        var native = frame.RectTransform.Size;
        frame.Transform.Position = label.Transform.Position + bounds.Center;

        float vertexScale = label.VertexScale();
        float width = ImageScale * (bounds.Size.X / vertexScale) + ImageScale * ImageAdditionalWidth;
        float aspect = native.X / native.Y;
        frame.RectTransform.Size = new Vector2(ImageScale * width, ImageScale * width / aspect);
        frame.RectTransform.AnchoredPosition += ImageLocalOffset;
        placedText = text;
    }
}
