using Stillstrike.SpriteGen.Art;

namespace Stillstrike.SpriteGen;

/// <summary>Every sprite the game ships, in the order docs/art.md lists them.</summary>
static class SpriteCatalog
{
    public static readonly IReadOnlyList<SpriteRecipe> All =
    [
        .. Weapons.Recipes(),
        Secret.Recipe(),
        .. Rewards.Recipes(),
        .. Frames.Recipes(),
        .. Hints.Recipes(),
        Brush.Recipe(),
        .. Icons.Recipes(),
        .. Dojo.Recipes(),
    ];
}
