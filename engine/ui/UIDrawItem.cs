using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

/// <summary>
/// One entry of a scene's UI draw list, in drawing order (back to front). <see cref="Color"/> is the graphic's
/// colour with its button tint and the alpha of the views above it. <see cref="Clip"/> is the screen rectangle
/// of the enclosing masks, for a renderer that clips with a scissor instead of the stencil.
/// </summary>
public readonly record struct UIDrawItem(UIDrawKind Kind, Graphic Graphic, Canvas Canvas, Color Color, Rect Clip, int StencilDepth, bool CatchesPointer, Mask? Mask);
