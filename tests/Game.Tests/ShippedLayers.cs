using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.Game.Tests;

/// <summary>The shipped content's layer table, read once, for tests that build the game's objects in code.</summary>
internal static class ShippedLayers
{
    private static readonly Lazy<LayerTable> Table = new(() => GameContent.Open(Player.FighterTemplateTests.ContentRoot()).Layers!);

    public static void ApplyTo(GameEngine engine) => Table.Value.ApplyTo(engine.Layers);
}
