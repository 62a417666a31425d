using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Engine.UI;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>The shipped screens without a mouse: the keys and the pad walk their buttons, press them and go back.</summary>
public sealed class ShippedMenuFocusTests : ShippedScreensTest
{
    [Fact]
    public void The_keys_walk_the_home_screens_buttons_Enter_presses_the_focused_one_and_the_pads_B_goes_back()
    {
        LoadAndStart(0);
        Host.Run(10);
        var focus = ActiveScene.FindFirst<MenuFocus>()!;
        Assert.Equal("PlayButton", focus.Focused!.SceneObject.Name);
        Assert.False(focus.RingShown); // no ring until a key is used

        Press(Key.Down); // the first key shows the focus where it is
        Assert.True(focus.RingShown);
        Assert.Equal("PlayButton", focus.Focused!.SceneObject.Name);
        Press(Key.Right);
        Assert.Equal("GalleryButton", focus.Focused!.SceneObject.Name);
        Press(Key.Enter);
        RunSeconds(0.3);
        var gallery = Find("HomeScreens/WeaponGallery").GetComponent<View>()!;
        Assert.True(gallery.IsShown);
        Assert.Equal("BackButton", focus.Focused!.SceneObject.Name); // the gallery's own buttons now

        PadPress(PadButton.B);
        Assert.False(gallery.IsShown);
        Press(Key.Tab); // back on the home view: Tab goes on from Play in reading order
        Press(Key.Tab);
        Assert.NotEqual("PlayButton", focus.Focused!.SceneObject.Name);
        Press(Key.LeftShift, Key.Tab);
        Press(Key.LeftShift, Key.Tab);
        Assert.Equal("PlayButton", focus.Focused!.SceneObject.Name);

        PadPress(PadButton.A);
        Host.Step();
        Assert.Equal(1, ActiveScene.BuildIndex);
        Assert.Empty(LogSink.Errors);
    }

    [Fact]
    public void The_play_statistics_question_has_no_default_Enter_alone_answers_nothing_and_Esc_puts_it_off()
    {
        Tolva.Analytics.Consent.ConsentQuestion.AskPlayer = true;
        LoadAndStart(0);
        Host.Run(10);
        var question = Find("HomeScreens/Consent").GetComponent<ConsentScreen>()!;
        Assert.True(question.IsOpen);
        var focus = ActiveScene.FindFirst<MenuFocus>()!;
        Assert.Null(focus.Focused);

        Press(Key.Enter);
        Assert.True(question.IsOpen);
        Press(Key.Right); // the first key chooses the first answer; the player still presses it
        Assert.Equal("AllowButton", focus.Focused!.SceneObject.Name);

        PressEscape();
        Assert.False(question.IsOpen);
        Assert.False(ActiveScene.FindFirst<PauseMenu>()!.IsPaused); // put off, not paused behind it
        Assert.Equal(Tolva.Analytics.Enums.AnalyticsConsentStatus.Unknown, Tolva.Saving.Values.PlayerData.UserAnalyticsConsent.Get("test", checkSystemSettings: false));
    }

    [Fact]
    public void In_the_settings_the_keys_reach_a_volume_slider_and_left_and_right_move_it()
    {
        LoadAndStart(0);
        Host.Run(10);
        ClickOn("HomeScreens/HomeView/SettingsButton");
        RunSeconds(0.3);
        var focus = ActiveScene.FindFirst<MenuFocus>()!;
        Press(Key.Down); // shows the focus on Back
        Assert.Equal("BackButton", focus.Focused!.SceneObject.Name);
        for (int i = 0; i < 6 && focus.Focused!.SceneObject.Name != "Effects"; i++) Press(Key.Up);
        Assert.Equal("Effects", focus.Focused!.SceneObject.Name);

        float before = global::Settings.Current.EffectsVolume;
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal(before - 0.2f, global::Settings.Current.EffectsVolume, 3);
        Assert.Equal("Effects", focus.Focused!.SceneObject.Name); // the focus stays on the slider
        Press(Key.Right);
        Assert.Equal(before - 0.1f, global::Settings.Current.EffectsVolume, 3);
        Assert.Equal(before - 0.1f, SettingsFile.Load(DataFolder).EffectsVolume, 3);
    }
}
