/*
 * Checks an image that draws outside its enclosing mask instead of inside it. MakeSpotlight nests
 * the inverted cover and a plain image under the same mask, so the two stencil comparisons can be
 * set side by side. The tests ask for the rendering material repeatedly: it must stay the same
 * object until the base material or the mask around the cover changes.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Tolva.UI;

namespace Tolva.Tests.UIKit;

public sealed class InvertedUIMaskTests : UIKitTest
{
    private (InvertedUIMask Cover, Image Plain, Canvas Canvas) MakeSpotlight()
    {
        var canvas = MakeCanvas();
        var hole = MakeRect(canvas.SceneObject, "Hole", Vector2.Zero, new Vector2(80, 80)).SceneObject.AddComponent<Image>();
        // The mask still marks its shape in the stencil but does not show its own image.
        hole.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var cover = MakeRect(hole.SceneObject, "Cover", Vector2.Zero, new Vector2(4000, 4000)).SceneObject.AddComponent<InvertedUIMask>();
        var plain = MakeRect(hole.SceneObject, "Plain", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        Scene.UI.Layout();
        return (cover, plain, canvas);
    }

    [Fact]
    public void The_cover_draws_where_the_stencil_differs_with_one_material_kept_from_frame_to_frame()
    {
        var (cover, plain, _) = MakeSpotlight();

        // The first call may build the material, so it is made before the allocation count starts;
        // only the repeated call has to be free.
        var first = cover.GetMaterialForRendering();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = cover.GetMaterialForRendering();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(0, allocated); // the window asks every frame
        Assert.Equal(6, first.GetInt("_StencilComp"));
        Assert.Equal(1, first.GetInt(Stencil.Reference)); // compared with the enclosing mask's value
        // The plain sibling draws where the stencil equals the reference, the exact opposite of
        // the cover.
        Assert.Equal(StencilCompare.Equal, Stencil.ComparisonOf(plain.GetMaterialForRendering()));
        Assert.False(cover.BaseMaterial.HasProperty("_StencilComp")); // the image's own material is left alone
    }

    [Fact]
    public void A_new_material_or_leaving_the_mask_makes_a_new_inverted_copy()
    {
        var (cover, _, canvas) = MakeSpotlight();
        var kept = cover.GetMaterialForRendering();

        cover.Material = new Material(Color.Red);
        var recoloured = cover.GetMaterialForRendering();
        Assert.NotSame(kept, recoloured);
        // The red base colour shows that the copy was made from the new material and not from the
        // one kept before.
        Assert.Equal(Color.Red, recoloured.BaseColor);
        Assert.Equal(StencilCompare.NotEqual, Stencil.ComparisonOf(recoloured));
        Assert.Equal(1, recoloured.GetInt(Stencil.Reference));

        // Moving the cover up to the canvas takes it out of the mask. The comparison stays
        // inverted, but with no mask there is no reference value to compare with.
        cover.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        Scene.UI.Layout();
        var outside = cover.GetMaterialForRendering();
        Assert.NotSame(recoloured, outside);
        Assert.Equal(StencilCompare.NotEqual, Stencil.ComparisonOf(outside));
        Assert.False(outside.HasProperty(Stencil.Reference)); // no mask around it any more
    }
}
