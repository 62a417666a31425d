/*
 * Checks the extension methods that give an Image a sprite and move its pivot to the sprite's own
 * pivot or to a given one. Each test starts from the image built in the constructor and reads back
 * pivot, size and anchored position. The anchored position must end at zero, and the size may
 * change only when native size is asked for.
 */
using System.Numerics;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Tolva.Extensions;
using Tolva.UI.Text;

namespace Tolva.Tests.UIKit;

public sealed class ImageExtensionsTests : UIKitTest
{
    private readonly Image image;

    public ImageExtensionsTests()
    {
        var canvas = MakeCanvas();
        image = MakeRect(canvas.SceneObject, "Weapon", new Vector2(30, 40), new Vector2(100, 100)).SceneObject.AddComponent<Image>();
        // The starting pivot and the position (30, 40) both differ from the expected results, so
        // an alignment that did nothing would fail.
        image.RectTransform.Pivot = Vector2.Zero;
    }

    [Fact]
    public void A_centred_sprite_gives_a_centred_pivot_on_the_anchor()
    {
        var sprite = new Sprite("katana", null, 64, 256);
        image.AlignTransformWithSpritePivot(sprite);
        Assert.Same(sprite, image.Sprite);
        Assert.Equal(new Vector2(0.5f, 0.5f), image.RectTransform.Pivot);
        Assert.Equal(Vector2.Zero, image.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(100, 100), image.RectTransform.Size); // not asked to change its size
    }

    [Fact]
    public void Native_size_uses_the_multiplier_and_the_debug_line_tells_both_sizes()
    {
        var sprite = new Sprite("nunchaku", null, 64, 32, pivot: new Vector2(0.25f, 1f));
        image.AlignTransformWithSpritePivot(sprite, nativeSize: true, sizeMul: 2f, debug: true);
        Assert.Equal(new Vector2(0.25f, 1f), image.RectTransform.Pivot);
        // The sprite's 64 by 32 times the multiplier 2 gives 128 by 64.
        Assert.Equal(new Vector2(128, 64), image.RectTransform.Size);
        Assert.Contains($"Weapon size before {new Vector2(100, 100)} after {new Vector2(128, 64)}", LogSink.Texts);
    }

    [Fact]
    public void A_custom_pivot_wins_over_the_sprite_s()
    {
        var sprite = new Sprite("bo", null, 10, 10);
        // This sprite is built without a pivot of its own, and the uneven (0.1, 0.9) cannot be
        // mistaken for a centred default.
        image.AlignTransformWithCustomPivot(sprite, new Vector2(0.1f, 0.9f), nativeSize: true);
        Assert.Equal(new Vector2(0.1f, 0.9f), image.RectTransform.Pivot);
        Assert.Equal(new Vector2(10, 10), image.RectTransform.Size);
        Assert.Equal(Vector2.Zero, image.RectTransform.AnchoredPosition);
        Assert.Empty(LogSink.Lines); // no debug line unless asked
    }
}
