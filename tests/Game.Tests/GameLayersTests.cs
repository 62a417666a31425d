/*
 * Checks that the four GameLayers constants equal the numbers the content's layer table gives
 * those names, so that renumbering one side alone fails.
 */
namespace Stillstrike.Game.Tests;

public sealed class GameLayersTests
{
    [Fact]
    public void The_game_names_its_layers_as_the_content_numbers_them()
    {
        var table = GameContent.Open(Player.FighterTemplateTests.ContentRoot()).Layers!;
        Assert.Equal(
            [("Holder", GameLayers.Holder), ("Enviro", GameLayers.Enviro), ("Debris", GameLayers.Debris), ("Enemy", GameLayers.Enemy)],
            new[] { "Holder", "Enviro", "Debris", "Enemy" }.Select(n => (n, table.NumberOf(n))));
    }
}
