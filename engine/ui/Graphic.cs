using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

/// <summary>
/// Something drawn on a canvas (an image, a label). It needs a <see cref="UI.RectTransform"/> on its
/// object, which it adds when missing. One graphic per object: the layout draws the first one it finds.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    /// <summary>Whether the graphic catches the pointer (and so keeps a press away from the game).</summary>
    public bool RaycastTarget = true;
    /// <summary>The material to draw with; none means the graphic's own default UI material.</summary>
    public Material? Material;

    private RectTransform? rect;
    private Material? defaultMaterial;
    private Material? maskedMaterial;
    private Material? maskedBase;
    private int maskedDepth;

    /// <summary>Colour multiplied over <see cref="Color"/> by a button's state (normal, hover, pressed, disabled).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    public RectTransform RectTransform
    {
        get
        {
            if (rect != null) return rect;
            rect = GetComponent<RectTransform>().OrNull() ?? SceneObject.AddComponent<RectTransform>();
            return rect;
        }
    }

    /// <summary>How many masks enclose the graphic, as of the last layout.</summary>
    public int StencilDepth { get; internal set; }

    /// <summary>The material the graphic draws with this frame when it is not a mask itself.</summary>
    public Material BaseMaterial => Material ?? (defaultMaterial ??= new Material { Name = "UI Default" });

    /// <summary>
    /// The material the renderer draws this graphic with: the base material, or inside masks a copy that
    /// draws only where the masks wrote the stencil. The copy is kept until the base or the depth changes.
    /// </summary>
    public virtual Material GetMaterialForRendering()
    {
        var baseMaterial = BaseMaterial;
        if (StencilDepth == 0) return baseMaterial;
        if (maskedMaterial is null || !ReferenceEquals(maskedBase, baseMaterial) || maskedDepth != StencilDepth)
        {
            maskedMaterial = new Material(baseMaterial);
            Stencil.Configure(maskedMaterial, StencilCompare.Equal, StencilDepth, StencilOperation.Keep);
            maskedBase = baseMaterial;
            maskedDepth = StencilDepth;
        }
        return maskedMaterial;
    }

    protected internal override void Awake() => _ = RectTransform;
}
