/*
 * Checks fine points of the shipped screens by loading a scene, bringing up the view in question
 * and measuring its labels and images. Find fetches objects by path, and Luminance feeds the
 * contrast check of the gallery hint. The other tests compare the layout of the pause buttons and
 * the place of the win title's stroke. Views that are opened or triggered get some running time
 * before they are measured.
 */
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Messaging;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Stillstrike.Game.Tests.Flow;
using Tolva.UI;
using Tolva.UI.Text;

namespace Stillstrike.Game.Tests.Shapes;

/// <summary>Small things a player notices on the shipped screens: a faint hint, an odd button, a stroke over a word.</summary>
public sealed class ScreenDetailTests : ShippedContentTest
{

    /// <summary>
    /// A wrong path stops the test here with the path in the message, not later on a null.
    /// </summary>
    private SceneObject Find(string path) => ActiveScene.Find(path).OrNull() ?? throw new InvalidOperationException($"no object '{path}'");

    /// <summary>
    /// Turns a colour into linear brightness from 0 (black) to 1 (white), with green weighing most.
    /// A channel of 0.5 becomes about 0.21, so plain averages of the stored values would mislead.
    /// Alpha is ignored.
    /// </summary>
    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    [Fact]
    public void The_gallery_hint_reads_at_the_smallest_window()
    {
        Host.Resize(640, 360);
        LoadAndStart(0);
        ActiveScene.FindFirst<WeaponGallery>()!.Open();
        RunSeconds(0.6);
        var hint = Find("HomeScreens/WeaponGallery/Hint").GetComponent<Label>()!;
        var backdrop = Find("HomeScreens/WeaponGallery").GetComponent<Image>()!.Color;
        double a = Luminance(hint.Color), b = Luminance(backdrop);
        // The lighter colour goes on top, so the order does not matter: white on black gives 1.05
        // / 0.05 = 21, equal colours give 1.
        Assert.True((Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05) >= 4.5, "the hint is too faint on its backdrop");
        var canvas = Find("HomeScreens").GetComponent<Canvas>()!;
        // Font size is in canvas units: 24 at a scale of 0.5 is 12 pixels and just passes.
        Assert.True(hint.FontSize * canvas.Scale >= 12f, $"the hint is {hint.FontSize * canvas.Scale} px high");
        _ = hint.LineCount;
        Assert.True(hint.PreferredWidth <= hint.RectTransform.Rect.Width + 0.5f && hint.PreferredHeight <= hint.RectTransform.Rect.Height + 0.5f);
    }

    [Theory]
    [InlineData(0, "HomeScreens/PauseOverlay")]
    [InlineData(1, "LevelScreens/PauseOverlay")]
    public void The_pause_buttons_share_one_look(int scene, string overlay)
    {
        LoadAndStart(scene);
        // The overlay has not been opened, so inactive buttons must be included.
        var buttons = Find(overlay).GetComponentsInChildren<Button>(includeInactive: true);
        Assert.True(buttons.Count >= 2);
        // Positions and sizes are gathered as tuples, which Distinct compares by value. One button
        // that differs in any of the five leaves two looks and fails the test.
        var looks = buttons.Select(b =>
        {
            var icon = ActiveScene.Find(b.SceneObject.Transform.Path + "/Icon").OrNull()?.GetComponent<Image>();
            var text = Find(b.SceneObject.Transform.Path + "/Text").GetComponent<RectTransform>()!;
            Assert.True(icon != null && icon.Sprite is not null, $"{b.SceneObject.Name} has no icon");
            return (icon!.RectTransform.AnchoredPosition, icon.RectTransform.SizeDelta, text.AnchoredPosition, text.SizeDelta, b.SceneObject.GetComponent<RectTransform>()!.SizeDelta);
        }).Distinct().ToList();
        Assert.Single(looks);
    }

    [Fact]
    public void The_win_titles_stroke_leaves_the_level_number_and_the_level_name_clear()
    {
        LoadAndStart(12);
        // Wins the level without a fight: pots and enemies get their end state set directly, and
        // one event is published for each.
        foreach (var pot in ActiveScene.FindAll<Pot>()) { pot.isBroken = true; MessageBus.Default.Publish(new BrokenItemEvent("Karateka_Hand")); }
        foreach (var enemy in ActiveScene.FindAll<Enemy>()) { enemy.alreadyDead = true; MessageBus.Default.Publish(new EnemyKilledEvent()); }
        RunSeconds(1.5);
        var title = Find("LevelScreens/WinView/Title").GetComponent<Label>()!;
        var envelop = title.SceneObject.GetComponent<TextImageEnvelop>()!;
        var stroke = envelop.Image!.RectTransform.GetScreenRect();
        // Glyph boxes are in the label's own units, so they are scaled and then moved: an edge at
        // 100 with scale 0.5 and position 640 lands at 690.
        var scale = title.Transform.LossyScale.X;
        // The last character before the framed word ("LEVEL 12" ends in '2').
        var number = title.Glyphs.Where(g => !g.Bold).Max(g => g.Max.X) * scale + title.Transform.Position.X;
        Assert.True(stroke.X >= number, $"the stroke starts at {stroke.X}, over the level number that ends at {number}");
        Assert.False(Find("LevelTitle/Title").ActiveInHierarchy, "the level's name shows through behind the win title");
    }
}
