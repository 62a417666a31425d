using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners kept at their pixel size, edges and centre stretched (<see cref="Image.Border"/>).</summary>
    Sliced,
    /// <summary>Only a part of the sprite, <see cref="Image.FillAmount"/> of it, along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
