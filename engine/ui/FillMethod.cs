/*
 * Picks the axis along which a filled image is cut down.
 */
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

public enum FillMethod { Horizontal, Vertical }
