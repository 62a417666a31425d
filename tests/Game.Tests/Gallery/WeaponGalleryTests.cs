/*
 * Runs the shipped gallery template over a small made-up chain, where picture sizes and progress
 * are known and the expected layout can be worked out by hand. The constructor writes the content,
 * and Load saves the progress, loads the scene and returns the gallery, still closed. Tests then
 * open it, run frames until the list has settled, and feed pointer input one frame at a time
 * through Frame and Click. A test that needs another chain overwrites the setup file before it
 * calls Load.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.UI;
using Tolva.Saving.Base;
using Tolva.UI;

namespace Stillstrike.Game.Tests.Gallery;

/// <summary>The shipped gallery template in a small home scene, over a three-weapon chain and saved progress.</summary>
public sealed class WeaponGalleryTests : Stillstrike.TestSupport.HeadlessTest
{
    private readonly HeadlessHost host;
    private readonly TestContent content = new();
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "stillstrike-gallery-saves", Guid.NewGuid().ToString("N"));

    private const string SceneJson = """
        { "objects": [
          { "name": "Setup", "components": [ { "type": "ProgressSetupInstaller", "fields": { "Setup": "ProgressSetup" } } ] },
          { "name": "Screens", "components": [ { "type": "Canvas" } ], "children": [ { "template": "screens/WeaponGallery" } ] }
        ] }
        """;

    /// <summary>
    /// Three ordinary steps and a final one with a sprite of its own. The gallery shows cards for
    /// the ordinary steps only, so weapons/gold is in none of the expected lists.
    /// </summary>
    private const string SetupJson = """
        { "Steps": [ { "Steps": 1, "Sprite": "weapons/bo" }, { "Steps": 2, "Sprite": "weapons/katana" }, { "Steps": 3, "Sprite": "weapons/nunchaku" } ],
          "FinalStep": { "Steps": 5, "Sprite": "weapons/gold" }, "FinalGoldReward": 100, "SecretSprite": "weapons/secret" }
        """;

    public WeaponGalleryTests()
    {
        // Has to come before Load saves any progress, which would otherwise go to another folder.
        Application.PersistentDataPath = dataFolder;
        host = new HeadlessHost(Engine, seed: 5);

        content.Scene(SceneJson);
        content.Write("config/ProgressSetup.json", SetupJson);
        content.CopyShipped("templates/screens/WeaponGallery.json", "sprites/ui/word_frame.png",
            "sprites/panel.png", "sprites/button-secondary.png", "sprites/icon-home.png");
        // The tall, wide and square sizes let the tests tell a picture scaled in proportion from
        // one stretched to the card.
        content.WriteBytes("sprites/weapons/bo.png", TestContent.PngOfSize(64, 256));
        content.WriteBytes("sprites/weapons/katana.png", TestContent.PngOfSize(256, 64));
        content.WriteBytes("sprites/weapons/nunchaku.png", TestContent.PngOfSize(128, 128));
        content.WriteBytes("sprites/weapons/gold.png", TestContent.PngOfSize(64, 64));
        content.WriteBytes("sprites/weapons/secret.png", TestContent.PngOfSize(100, 100));
    }

    /// <summary>
    /// Saves the progress before loading, so the gallery finds it when its scene starts, and runs
    /// one frame before looking the gallery up. The step is a zero-based index, so 2 means two
    /// earned weapons, and -1 means that the whole chain is done.
    /// </summary>
    private WeaponGallery Load(int nextStep, int displayLevel)
    {
        PlayerData.NextProgressStep.Set(nextStep);
        PlayerData.DisplayLevel.Set(displayLevel);
        content.Load();
        host.Step();
        return SceneObject.Find("Screens/WeaponGallery")!.GetComponent<WeaponGallery>()!;
    }

    /// <summary>
    /// Joins the cards' sprite names in list order, so one comparison covers count, order and
    /// picture; a card without a picture or sprite throws.
    /// </summary>
    private static string Sprites(WeaponGallery g) => string.Join(",", g.Items.Select(i => i.Picture!.Sprite!.Name));

    [Fact]
    public void Earned_weapons_show_their_picture_the_rest_the_secret_and_the_levels_won_are_counted()
    {
        // Display level 7 is the level about to be played, so six have been won.
        var gallery = Load(nextStep: 2, displayLevel: 7);
        gallery.Open();
        host.Run(30);

        Assert.Equal("weapons/bo,weapons/katana,weapons/secret", Sprites(gallery));
        Assert.Equal(new[] { true, true, false }, gallery.Items.Select(i => i.Earned));
        Assert.False(gallery.Items[2].Button!.Interactable);
        Assert.Equal("Levels won: 6", gallery.LevelsWonLabel!.Text);
        // Pictures keep their shape inside the card's 160 x 160.
        Assert.Equal(new Vector2(40, 160), gallery.Items[0].Picture!.RectTransform.Size);
        // The longer side is fitted to 160: 256 x 64 is scaled by 0.625 to 160 x 40, and the tall
        // 64 x 256 picture becomes 40 x 160.
        Assert.Equal(new Vector2(160, 40), gallery.Items[1].Picture!.RectTransform.Size);

        // Settled on the newest weapon, which is the largest card.
        var list = gallery.List!;
        Assert.Same(gallery.Items[1].Scaling, list.Closest);
        // An offset of zero means the card is exactly centred, not merely the nearest one.
        Assert.Equal(0f, list.Closest!.XDelta, 2);
        Assert.Equal(1.15f, gallery.Items[1].Transform.LocalScale.X, 3);
        Assert.True(gallery.Items[0].Transform.LocalScale.X < 1f);
        Assert.Empty(LogSink.Errors);
    }

    /// <summary>
    /// The last row guards the subtraction of one: int.MinValue - 1 would wrap to int.MaxValue, and
    /// the label must say 0 instead.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "weapons/secret,weapons/secret,weapons/secret", "Levels won: 0")]     // a fresh installation
    [InlineData(-1, 12, "weapons/bo,weapons/katana,weapons/nunchaku", "Levels won: 11")]   // every step done, the final one repeating
    [InlineData(-1, int.MinValue, "weapons/bo,weapons/katana,weapons/nunchaku", "Levels won: 0")] // a damaged level count does not wrap round
    public void The_gallery_reads_only_the_saved_progress(int nextStep, int displayLevel, string sprites, string won)
    {
        var gallery = Load(nextStep, displayLevel);
        // Taken after loading, so that the progress saved by Load is not counted and any
        // difference below comes from the gallery.
        long writes = FileSave.DiskWrites;
        gallery.Open();
        host.Run(10);
        Assert.Equal(sprites, Sprites(gallery));
        Assert.Equal(won, gallery.LevelsWonLabel!.Text);
        Assert.Equal(writes, FileSave.DiskWrites);
        Assert.Equal((nextStep, displayLevel), (PlayerData.NextProgressStep.Get(), PlayerData.DisplayLevel.Get()));
    }

    [Fact]
    public void A_chain_without_weapons_leaves_the_gallery_empty_with_one_warning_and_no_errors()
    {
        // Replaces the constructor's setup with one that has no steps and no sprites; it takes
        // effect because nothing has been loaded yet.
        content.Write("config/ProgressSetup.json", """{ "Steps": [], "FinalStep": { "Steps": 2 }, "FinalGoldReward": 5 }""");
        var gallery = Load(nextStep: 0, displayLevel: 3);
        // Frames run both before and after opening, so a warning repeated per frame or on opening
        // would break the single match below.
        host.Run(60);
        gallery.Open();
        host.Run(60);

        Assert.Empty(gallery.Items);
        Assert.Empty(LogSink.Errors);
        Assert.Single(LogSink.Warnings, w => w.Contains("has no weapons to show", StringComparison.Ordinal));
        Assert.Equal("Levels won: 2", gallery.LevelsWonLabel!.Text);
    }

    [Fact]
    public void A_click_on_an_earned_weapon_shows_it_large_and_a_secret_one_shows_nothing()
    {
        var gallery = Load(nextStep: 2, displayLevel: 3);
        gallery.Open();
        host.Run(30);
        var large = gallery.LargeView!;

        // Calls the card directly, since its button is not interactable and a click would not
        // reach the card's own check.
        gallery.Items[2].Open(); // the secret card (its button does not click at all)
        host.Run(5);
        Assert.False(large.IsShown);

        var centre = gallery.Items[1].GetComponent<RectTransform>()!.GetScreenRect().Center;
        Click(centre);
        Assert.True(large.IsShown);
        Assert.Equal("weapons/katana", gallery.LargeImage!.Sprite!.Name);
        // The 256 x 64 picture is enlarged 2.5 times in proportion.
        Assert.Equal(new Vector2(640, 160), gallery.LargeImage.RectTransform.Size);
        // The list behind must not react to drags while the large picture is up, and it has to be
        // released again when that closes.
        Assert.True(gallery.List!.SoftDisabled);

        host.Run(30);
        Click(centre); // anywhere on the large picture goes back
        Assert.False(large.IsShown);
        Assert.False(gallery.List.SoftDisabled);
    }

    [Fact]
    public void A_drag_moves_the_list_and_on_release_it_settles_exactly_on_the_nearest_card()
    {
        // With the whole chain done the list starts on the third and last card, which leaves room
        // to drag towards the second.
        var gallery = Load(nextStep: -1, displayLevel: 4);
        gallery.Open();
        host.Run(30);
        var content = gallery.ListContent!;
        float start = content.AnchoredPosition3D.X;

        var p = new Vector2(700, 340);
        Frame(p, pressed: true);
        // Moves the pointer 12 x 16 = 192 units to the right; the check below asks for 150, so a
        // small drag threshold is allowed.
        for (int i = 0; i < 12; i++) { p.X += 16; Frame(p, held: true); }
        for (int i = 0; i < 20; i++) Frame(p, held: true); // held still: nothing slides under the finger
        float held = content.AnchoredPosition3D.X;
        Assert.True(held > start + 150, $"dragged from {start} to {held}");
        host.Run(5);
        Assert.Equal(held, content.AnchoredPosition3D.X, 2);

        Frame(p, released: true);
        host.Run(120);
        Assert.Same(gallery.Items[1].Scaling, gallery.List!.Closest); // from the third card, the second is nearest
        Assert.Equal(0f, gallery.List.Closest!.XDelta, 2);
    }

    [Fact]
    public void The_title_frame_sits_on_the_marked_word()
    {
        var gallery = Load(nextStep: 1, displayLevel: 2);
        gallery.Open();
        host.Run(30);
        var envelop = gallery.TitleFrame!;
        var title = envelop.Label!;
        var glyphs = title.Glyphs;
        // To is exclusive: the word's last glyph is at To - 1, which the centre and width below
        // use as well.
        Assert.Equal("weapons", new string(Enumerable.Range(envelop.From, envelop.To - envelop.From).Select(i => glyphs[i].Char).ToArray()));
        var frame = envelop.Image!.RectTransform;
        // Glyph bounds are relative to the label, so its position is added before comparing with
        // the frame's place on the screen.
        float wordCentre = title.Transform.Position.X + (glyphs[envelop.From].Min.X + glyphs[envelop.To - 1].Max.X) * 0.5f;
        Assert.Equal(wordCentre, frame.GetScreenRect().Center.X, 1);
        float wordWidth = glyphs[envelop.To - 1].Max.X - glyphs[envelop.From].Min.X;
        // The frame is 28 units wider than the word, and as both share a centre that is 14 on each
        // side.
        Assert.Equal(wordWidth + 28f, frame.Size.X, 1);
    }

    /// <summary>
    /// Sets the pointer for the coming frame and runs that frame. A press counts as held too, while
    /// a release frame is not held.
    /// </summary>
    private void Frame(Vector2 at, bool pressed = false, bool held = false, bool released = false)
    {
        host.NextPointer = new PointerState(at, held || pressed, pressed, released);
        host.Step();
    }

    /// <summary>
    /// Press and release need a frame each, because a button acts on the change between frames.
    /// </summary>
    private void Click(Vector2 at)
    {
        Frame(at, pressed: true);
        Frame(at, released: true);
    }

    public override void Dispose()
    {
        base.Dispose();
        content.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); } catch (IOException) { }
    }
}
