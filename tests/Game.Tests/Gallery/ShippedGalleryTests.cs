/*
 * Opens the weapon gallery over the shipped progress chain and pictures and checks which cards
 * show a weapon and which the secret picture. The constructor points saves at a folder of its own
 * and prepares the content but does not load it, because the saved progress has to be set before
 * the scene starts.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.Messaging;
using Tolva.Saving.Base;

namespace Stillstrike.Game.Tests.Gallery;

/// <summary>The gallery over the shipped progress chain and weapon pictures.</summary>
public sealed class ShippedGalleryTests : Stillstrike.TestSupport.HeadlessTest
{
    private readonly HeadlessHost host;
    private readonly TestContent content = new();
    /// <summary>
    /// A fresh name for each test instance keeps saved progress from leaking between tests.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "stillstrike-gallery-saves", Guid.NewGuid().ToString("N"));

    public ShippedGalleryTests()
    {
        // Set before any progress is saved, so that the test's writes land in its own folder.
        Application.PersistentDataPath = dataFolder;
        host = new HeadlessHost(Engine, seed: 5);
        content.Scene("""
            { "objects": [
              { "name": "Setup", "components": [ { "type": "ProgressSetupInstaller", "fields": { "Setup": "ProgressSetup" } } ] },
              { "name": "Screens", "components": [ { "type": "Canvas" } ], "children": [ { "template": "screens/WeaponGallery" } ] }
            ] }
            """);
        content.CopyShipped("config/ProgressSetup.json", "templates/screens/WeaponGallery.json", "sprites/ui/word_frame.png",
            "sprites/panel.png", "sprites/button-secondary.png", "sprites/icon-home.png");
        foreach (var name in new[] { "Bo", "Nunchaku", "Tonfa", "Sai", "Kama", "Katana", "GoldChest", "Secret" })
            content.CopyShipped($"sprites/weapons/{name}.png");
    }

    [Fact]
    public void Every_weapon_of_the_chain_is_on_the_list_and_the_earned_ones_show()
    {
        // The value is a zero-based index of the next step, so 3 means that steps 0, 1 and 2 are
        // earned.
        PlayerData.NextProgressStep.Set(3);
        content.Load();
        host.Step();
        var gallery = SceneObject.Find("Screens/WeaponGallery")!.GetComponent<WeaponGallery>()!;
        gallery.Open();
        host.Run(30);
        Assert.Equal(
            "weapons/Bo,weapons/Nunchaku,weapons/Tonfa,weapons/Secret,weapons/Secret,weapons/Secret",
            string.Join(",", gallery.Items.Select(i => i.Picture!.Sprite!.Name)));
        // The list comes to rest on the newest earned weapon, at index 3 - 1 = 2.
        Assert.Same(gallery.Items[2].Scaling, gallery.List!.Closest);
        Assert.Empty(LogSink.Errors);
    }

    public override void Dispose()
    {
        base.Dispose();
        content.Dispose();
        // Covers a folder that was never created too, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
    }
}
