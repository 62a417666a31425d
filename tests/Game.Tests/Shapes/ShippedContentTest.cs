using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.Game.Tests.Flow;

namespace Stillstrike.Game.Tests.Shapes;

/// <summary>A test over the shipped levels and screens: the repository's content is the engine's, scenes by build index.</summary>
public abstract class ShippedContentTest : FlowTest
{
    protected readonly ContentDatabase Shipped;

    protected ShippedContentTest()
    {
        Shipped = GameContent.Open(ShippedContent.Folder());
        ContentDatabase.Current = Shipped;
        SceneManager.Source = new ContentSceneSource(Shipped);
    }

    public override void Dispose()
    {
        ContentDatabase.Current = null;
        base.Dispose();
    }
}
