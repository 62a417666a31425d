/*
 * Sets default colours for a built figure; Body and Limbs start equal, as do Skin and Feet, but
 * each can be changed alone.
 */
using Stillstrike.Engine.Animation;
using Stillstrike.Engine.Physics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Authoring;

/// <summary>Colours of a built figure.</summary>
public sealed class HumanoidColors
{
    public Color Body = new(0.92f, 0.92f, 0.9f);
    public Color Limbs = new(0.92f, 0.92f, 0.9f);
    public Color Skin = new(0.96f, 0.78f, 0.62f);
    public Color Feet = new(0.96f, 0.78f, 0.62f);
    public Color Belt = new(0.1f, 0.1f, 0.1f);
}
