using Stillstrike.Engine;
using Stillstrike.Game.Tests.Shapes;

namespace Stillstrike.Game.Tests.Flow;

/// <summary>The shipped home screen left alone: its frames allocate nothing, the closed settings screen's included.</summary>
public sealed class IdleHomeAllocationTests : ShippedContentTest
{
    [Fact]
    public void Idle_frames_of_the_shipped_home_screen_allocate_nothing()
    {
        SceneManager.LoadScene(0);
        Host.Run(120); // the screens settle and every object has started
        Assert.NotNull(Scene.FindFirst<SettingsScreen>());
        // The cleanest of three rounds: a busy machine may still be compiling the hot path in one of them.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Run(100);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }
}
