using System.Numerics;
using Raylib_cs;
using Stillstrike.Engine;
using Stillstrike.Engine.UI;
using EngineColor = Stillstrike.Engine.Rendering.Color;
using Image = Stillstrike.Engine.UI.Image;

namespace Stillstrike.App.Desktop;

/// <summary>
/// Draws a scene's overlay canvases from the UI layer's draw list, back to front: images (plain, nine-slice,
/// filled) with their sprite, tint and alpha, and labels glyph by glyph in the shipped typeface with their
/// rich-text colours. Masks write the stencil with their graphic's shape (transparent texels do not count), their
/// contents draw where it says, and graphics may ask to draw outside instead; the clip rectangle is applied as a
/// scissor as well. Where the GL stencil calls cannot be found, masks clip by rectangle only.
/// Every element is drawn through its own transform, so moved, scaled and spun elements show as laid out.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private readonly FontSet fonts;
    private readonly TextureCache textures;
    private const string MaskFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (c.a < 0.02) discard; // a mask is the shape of its picture, not its rectangle
            finalColor = c;
        }
        """;

    private readonly ImagePiece[] pieces = new ImagePiece[9];
    private readonly GlStencil stencil = new();
    private readonly Shader maskShader;
    private (StencilCompare Compare, int Reference, StencilOperation Operation, bool Colour) state;
    private Rect currentClip = Rect.Everything;
    private bool scissorOn;
    private int screenHeight;

    public CanvasRenderer(FontSet fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        maskShader = Raylib.LoadShaderFromMemory(null!, MaskFragmentShader);
    }

    /// <summary>Whether masks use the stencil (else they clip by rectangle).</summary>
    public bool StencilMasks => stencil.Available;

    /// <summary>How many graphics the last frame drew.</summary>
    public int DrawnCount { get; private set; }

    public void Draw(Scene? scene)
    {
        DrawnCount = 0;
        if (scene is null) return;
        var list = scene.UI.PrepareDraw();
        if (list.Count == 0) return;
        screenHeight = Raylib.GetScreenHeight();
        DrawCalls.Flush();
        DrawCalls.Culling(false); // mirrored elements (negative scale) must still show
        bool masks = stencil.Available && UsesMasks(list);
        if (masks) { DrawCalls.Mark(DrawOpKind.Stencil); stencil.Begin(); state = (StencilCompare.Disabled, 0, StencilOperation.Keep, true); }
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var graphic = item.Graphic;
            bool writesMask = item.Kind != UIDrawKind.Graphic;
            var material = item.Kind switch
            {
                UIDrawKind.MaskBegin => item.Mask!.GetStencilMaterial(graphic, item.StencilDepth, push: true),
                UIDrawKind.MaskEnd => item.Mask!.GetStencilMaterial(graphic, item.StencilDepth, push: false),
                _ => graphic.GetMaterialForRendering(),
            };
            var compare = Stencil.ComparisonOf(material);
            bool colour = !material.HasProperty(Stencil.ColorMask) || material.GetInt(Stencil.ColorMask) != 0;
            if (!masks && (item.Kind == UIDrawKind.MaskEnd || !colour)) continue;

            // Drawing outside a mask has no rectangle to keep to; everything else keeps to its masks' rectangle.
            var clip = compare == StencilCompare.NotEqual ? Rect.Everything : item.Clip;
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            SetClip(clip);
            if (masks)
            {
                var wanted = (compare, material.GetInt(Stencil.Reference), (StencilOperation)material.GetInt(Stencil.Operation), colour);
                if (wanted != state)
                {
                    DrawCalls.Flush();
                    stencil.Apply(wanted.compare, wanted.Item2, wanted.Item3, wanted.colour);
                    state = wanted;
                }
            }
            // The pass that takes a mask away again draws nothing visible; its alpha only has to keep the shape.
            var drawColour = item.Kind == UIDrawKind.MaskEnd ? EngineColor.White : item.Color;
            if (masks && writesMask) DrawCalls.BeginShaderMode(maskShader);
            switch (graphic)
            {
                case Image image: DrawImage(image, drawColour); break;
                case Label label: DrawLabel(label, drawColour); break;
            }
            if (masks && writesMask) DrawCalls.EndShaderMode();
            if (item.Kind != UIDrawKind.MaskEnd && colour) DrawnCount++;
        }
        SetClip(Rect.Everything);
        DrawCalls.Flush();
        if (masks) stencil.End();
        DrawCalls.Culling(true);
    }

    private static bool UsesMasks(IReadOnlyList<UIDrawItem> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind != UIDrawKind.Graphic || list[i].StencilDepth > 0) return true;
        return false;
    }

    /// <summary>x += 0.2 * height above the baseline, in raylib's matrix layout.</summary>
    private static readonly Matrix4x4 ItalicShear = Matrix4x4.Transpose(new Matrix4x4(
        1, 0, 0, 0,
        -0.2f, 1, 0, 0,
        0, 0, 1, 0,
        0, 0, 0, 1));

    private void SetClip(Rect clip)
    {
        if (clip == currentClip) return;
        currentClip = clip;
        if (scissorOn) { DrawCalls.EndScissorMode(); scissorOn = false; }
        if (clip == Rect.Everything) return;
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(screenHeight - clip.YMax);
        int w = (int)MathF.Ceiling(clip.XMax) - x, h = (int)MathF.Ceiling(screenHeight - clip.Y) - y;
        DrawCalls.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
        scissorOn = true;
    }

    /// <summary>Puts the element's own space on the matrix stack: pivot at its screen point, turned and scaled, y down.</summary>
    private void PushElement(Stillstrike.Engine.Transform t)
    {
        var p = t.Position;
        var flat = ElementProjection.Of(t.Rotation, t.LossyScale);
        DrawCalls.PushMatrix();
        DrawCalls.Translatef(p.X, screenHeight - p.Y, 0);
        DrawCalls.Rotatef(-flat.AngleRadians * 180f / MathF.PI, 0, 0, 1);
        DrawCalls.Scalef(flat.Width, flat.Height, 1);
    }

    private void DrawImage(Image image, EngineColor colour)
    {
        int count = image.GetPieces(pieces);
        if (count == 0 || colour.A <= 0) return;
        bool textured = textures.TryGet(image.Sprite, out var texture);
        PushElement(image.Transform);
        DrawCalls.SetTexture(textured ? texture.Id : Rlgl.GetTextureIdDefault());
        DrawCalls.Begin(DrawMode.Quads);
        var c = WorldRenderer.ToRaylib(colour);
        for (int i = 0; i < count; i++)
        {
            var d = pieces[i].Destination;
            var uv = pieces[i].SpriteUV;
            // Sprite UVs run up from the picture's bottom; texture rows run down from its top.
            float u0 = uv.X, u1 = uv.XMax, v0 = 1 - uv.YMax, v1 = 1 - uv.Y;
            DrawCalls.Color4ub(c.R, c.G, c.B, c.A);
            DrawCalls.TexCoord2f(u0, v0); DrawCalls.Vertex2f(d.X, -d.YMax);
            DrawCalls.TexCoord2f(u0, v1); DrawCalls.Vertex2f(d.X, -d.Y);
            DrawCalls.TexCoord2f(u1, v1); DrawCalls.Vertex2f(d.XMax, -d.Y);
            DrawCalls.TexCoord2f(u1, v0); DrawCalls.Vertex2f(d.XMax, -d.YMax);
        }
        DrawCalls.End();
        DrawCalls.SetTexture(0);
        DrawCalls.PopMatrix();
    }

    private void DrawLabel(Label label, EngineColor itemColour)
    {
        var glyphs = label.Glyphs;
        if (glyphs.Count == 0 || itemColour.A <= 0) return;
        // The draw list's colour carries the button tint and the views' fade; glyphs carry their tag colours.
        var tint = label.Tint;
        float baseAlpha = label.DrawColor.A;
        float fade = baseAlpha > 0 ? itemColour.A / baseAlpha : 0;
        var t = label.Transform;
        float pixelSize = label.FontSize * MathF.Abs(t.LossyScale.Y);
        var regular = fonts.For(pixelSize, bold: false);
        var bold = fonts.For(pixelSize, bold: true);
        PushElement(t);
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var gc = g.Color;
            var c = new EngineColor(gc.R * tint.R, gc.G * tint.G, gc.B * tint.B, gc.A * tint.A * fade);
            if (c.A <= 0) continue;
            float top = -g.Max.Y;
            var font = g.Bold ? bold : regular;
            if (!g.Italic)
            {
                DrawCalls.DrawTextCodepoint(font, g.Char, new Vector2(g.Min.X, top), label.FontSize, WorldRenderer.ToRaylib(c));
                continue;
            }
            // Italic: the glyph leans right about its baseline (rows above it move right, y runs down here).
            float baseline = -(g.Min.Y + label.Metrics.Descent(label.FontSize));
            DrawCalls.PushMatrix();
            DrawCalls.Translatef(g.Min.X, baseline, 0);
            DrawCalls.MultMatrixf(ItalicShear);
            DrawCalls.Translatef(-g.Min.X, -baseline, 0);
            DrawCalls.DrawTextCodepoint(font, g.Char, new Vector2(g.Min.X, top), label.FontSize, WorldRenderer.ToRaylib(c));
            DrawCalls.PopMatrix();
        }
        DrawCalls.PopMatrix();
    }

    public void Dispose() => Raylib.UnloadShader(maskShader);
}
