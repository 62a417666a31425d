using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

/// <summary>One quad of an image: its place in the element's space and the sprite part it shows.</summary>
public readonly record struct ImagePiece(Rect Destination, Rect SpriteUV);
