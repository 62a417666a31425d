using Stillstrike.Engine;
using Stillstrike.Game.Tests.Shapes;
using Stillstrike.TestSupport;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>
/// The shipped home screen left alone: its frames allocate nothing, the closed settings screen's and the
/// timed flush of the saves (15 s into the scene) included.
/// </summary>
public sealed class IdleHomeAllocationTests : ShippedContentTest
{
    [Fact]
    public void Idle_frames_of_the_shipped_home_screen_allocate_nothing_through_its_timed_flush()
    {
        // A first visit runs every path once, so the second one measures warm code.
        SceneManager.LoadScene(0);
        Host.Run(1000);
        SceneManager.LoadScene(0);
        Host.Run(120); // the screens settle and every object has started
        Assert.NotNull(Scene.FindFirst<SettingsScreen>());
        // Each round runs past a timed flush of the saves (every 15 s).
        Assert.Equal(0, Allocations.FewestBytes(() => Host.Run(900)));
    }
}
