/*
 * Checks how UI images are cut into pieces, masked and tinted. The slicing test calls NineSlice
 * directly and then through an Image, which falls back to one piece without borders. The mask and
 * button tests build a canvas, let the UI prepare its draw list, and read the materials, order,
 * clip and colours that would be drawn.
 */
using System.Numerics;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;

namespace Stillstrike.Engine.Tests.UI;

public sealed class ImageAndMaskTests : UITest
{
    [Fact]
    public void Nine_slice_keeps_corners_at_sprite_size_and_shrinks_borders_that_do_not_fit()
    {
        Span<ImagePiece> pieces = stackalloc ImagePiece[9];
        int n = NineSlice.Build(new Rect(0, 0, 200, 100), new Vector2(64, 64), new ImageBorder(16, 8, 16, 8), pieces);
        Assert.Equal(9, n);
        Assert.Equal(new Rect(0, 0, 16, 8), pieces[0].Destination);           // bottom-left corner
        Assert.Equal(new Rect(16, 8, 168, 84), pieces[4].Destination);         // centre stretched
        Assert.Equal(new Rect(184, 92, 16, 8), pieces[8].Destination);         // top-right corner
        // In fractions of the 64 x 64 sprite: the borders take 16/64 = 0.25 and 8/64 = 0.125,
        // which leaves 32/64 wide and 48/64 high.
        Assert.Equal(new Rect(0.25f, 0.125f, 0.5f, 0.75f), pieces[4].SpriteUV);

        // 20 wide for borders of 32: the borders halve... to 10 each; the centre column has no width.
        n = NineSlice.Build(new Rect(0, 0, 20, 100), new Vector2(64, 64), new ImageBorder(16, 8, 16, 8), pieces);
        // The borders are scaled by 20/32 = 0.625, so 16 becomes 10. Pieces without area are left
        // out: two columns of three rows make 6.
        Assert.Equal(6, n);
        Assert.Equal(10f, pieces[0].Destination.Width, 3);

        var image = new SceneObject("Panel").AddComponent<Image>();
        image.Sprite = new Sprite("panel", null, 64, 64);
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(14);
        image.RectTransform.SizeDelta = new Vector2(200, 100);
        Assert.Equal(9, image.GetPieces(pieces));
        image.Border = default;
        Assert.Equal(1, image.GetPieces(pieces)); // no borders: drawn simple
    }

    [Fact]
    public void Graphics_inside_a_mask_ask_for_the_stencil_and_an_inverted_copy_draws_outside()
    {
        var canvas = MakeCanvas();
        var outside = MakeImage(canvas.SceneObject, "Free", 0, 0, 10, 10);
        var viewport = MakeImage(canvas.SceneObject, "Viewport", 100, 100, 200, 200);
        var mask = viewport.SceneObject.AddComponent<Mask>();
        var inner = MakeImage(viewport.SceneObject, "Item", 10, 10, 50, 50);
        var inverted = MakeImage(viewport.SceneObject, "Hole", 10, 10, 50, 50);
        Scene.UI.PrepareDraw();

        Assert.Equal(StencilCompare.Disabled, Stencil.ComparisonOf(outside.GetMaterialForRendering()));
        var m = inner.GetMaterialForRendering();
        Assert.Equal((int)StencilCompare.Equal, m.GetInt(Stencil.Comparison));
        Assert.Equal(1, m.GetInt(Stencil.Reference));
        Assert.Same(m, inner.GetMaterialForRendering()); // no new material per frame

        // What an inverted mask image does: copy the rendering material, compare "not equal".
        var copy = new Material(inverted.GetMaterialForRendering());
        // The property is set by its plain name and number, and must read back through Stencil as
        // NotEqual.
        copy.SetInt("_StencilComp", 6);
        Assert.Equal(StencilCompare.NotEqual, Stencil.ComparisonOf(copy));
        // Changing the copy must leave the graphic's own material as it was.
        Assert.Equal((int)StencilCompare.Equal, inverted.GetMaterialForRendering().GetInt(Stencil.Comparison));

        var push = mask.GetStencilMaterial(viewport, 1, push: true);
        Assert.Equal((int)StencilOperation.IncrementSaturate, push.GetInt(Stencil.Operation));
        // The mask compares with 0, the level outside it, and raises the stencil to 1, which is
        // the reference its content asks for above.
        Assert.Equal(0, push.GetInt(Stencil.Reference));

        var kinds = Scene.UI.DrawList.Select(i => (i.Kind, i.Graphic.Name)).ToArray();
        // The content must lie between the mask's begin and end entries, because the stencil is
        // raised only between them.
        Assert.Equal(new[]
        {
            (UIDrawKind.Graphic, "Free"), (UIDrawKind.MaskBegin, "Viewport"), (UIDrawKind.Graphic, "Item"),
            (UIDrawKind.Graphic, "Hole"), (UIDrawKind.MaskEnd, "Viewport"),
        }, kinds);
        // Entry 2 is Item, which carries the mask's rectangle as its clip and not its own smaller
        // one.
        Assert.Equal(new Rect(100, 100, 200, 200), Scene.UI.DrawList[2].Clip);
    }

    [Fact]
    public void A_button_tints_its_image_by_state()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.SceneObject, "Play", 0, 0, 100, 100);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1, 0, 0);
        Frame(new Vector2(50, 50), pressed: true);
        Assert.Equal(button.PressedColor, image.Tint);
        var item = Scene.UI.PrepareDraw().Single(i => i.Graphic == image);
        // The drawn colour is the image's colour times the tint: red keeps the tint's red, while
        // green and blue are multiplied by 0.
        Assert.Equal(new Color(button.PressedColor.R, 0, 0), item.Color);
        Frame(new Vector2(50, 50), released: true);
        // The pointer must also leave the button, since a release over it would still leave it
        // hovered.
        Frame(new Vector2(500, 500));
        Assert.Equal(button.NormalColor, image.Tint);
    }
}
