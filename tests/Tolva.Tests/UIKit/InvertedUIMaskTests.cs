using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using Tolva.UI;

namespace Tolva.Tests.UIKit;

public sealed class InvertedUIMaskTests : UIKitTest
{
    [Fact]
    public void Every_request_gets_a_new_material_that_draws_where_the_stencil_differs()
    {
        var canvas = MakeCanvas();
        var hole = MakeRect(canvas.SceneObject, "Hole", Vector2.Zero, new Vector2(80, 80)).SceneObject.AddComponent<Image>();
        hole.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var cover = MakeRect(hole.SceneObject, "Cover", Vector2.Zero, new Vector2(4000, 4000)).SceneObject.AddComponent<InvertedUIMask>();
        var plain = MakeRect(hole.SceneObject, "Plain", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        Scene.UI.Layout();

        var first = cover.GetMaterialForRendering();
        var second = cover.GetMaterialForRendering();
        Assert.NotSame(first, second);
        foreach (var m in new[] { first, second })
        {
            Assert.Equal(6, m.GetInt("_StencilComp"));
            Assert.Equal(1, m.GetInt(Stencil.Reference)); // compared with the enclosing mask's value
        }
        Assert.Equal(StencilCompare.Equal, Stencil.ComparisonOf(plain.GetMaterialForRendering()));
        Assert.False(cover.BaseMaterial.HasProperty("_StencilComp")); // the image's own material is left alone
    }
}
