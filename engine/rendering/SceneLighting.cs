using System.Numerics;

namespace Stillstrike.Engine.Rendering;

/// <summary>
/// How a scene is lit and graded: the one directional light, the fill, the rim, the colour grade and the box the
/// light's shadows cover. A host with a screen reads the first active one of a scene; without one it lights the
/// scene as the dojo by day. Plain data: nothing here touches the game.
/// </summary>
public sealed class SceneLighting : Behaviour
{
    /// <summary>The place's name as players see it (the home screen names the chapter's place).</summary>
    public string Place = "The Dojo";
    /// <summary>Direction the light travels, in world space (down is -y, away from the camera is +z).</summary>
    public Vector3 LightDirection = new(0.35f, -1f, 0.55f);
    public Color LightColor = new(0.85f, 0.82f, 0.76f);
    public Color AmbientColor = new(0.36f, 0.37f, 0.42f);
    public Color RimColor = new(0.22f, 0.22f, 0.26f);
    /// <summary>Multiplies the lit colour before the tone curve: warm for day and dusk, cool for night.</summary>
    public Vector3 Grade = new(1.04f, 1f, 0.93f);
    /// <summary>Added to the darkest tones, so shadows take the place's colour rather than going black.</summary>
    public Color ShadowTint = new(0.03f, 0.02f, 0.01f);
    /// <summary>Centre of the box that receives the light's shadows.</summary>
    public Vector3 ShadowCenter = new(0f, 1f, 1f);
    /// <summary>Half the width of that box, in metres.</summary>
    public float ShadowExtent = 7.5f;
}
