using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Game.Tests.Shapes;

namespace Stillstrike.Game.Tests.Editor;

/// <summary>A drag in the editor's room, frame by frame as the window reports it.</summary>
public sealed class EditorDragTests : ShippedContentTest
{
    [Fact]
    public void A_thing_goes_where_the_button_comes_up_even_when_no_frame_saw_the_pointer_move_there()
    {
        var session = Engine.Get<EditorSession>();
        session.History = new EditHistory(new EditableLevel("Drag", LevelSceneFormat.DefaultScenery,
            [new EditorItem(EditorItemKind.PotDark, "Dark Pot", new Vector3(1.5f, 1.2f, -0.2f), new Vector2(-0.5f, 0), Gravity: 0.3f)]));
        EditorScenes.OpenEditor(Engine);
        Host.Run(2);
        var camera = SceneManager.ActiveScene!.FindFirst<EditorScreen>()!.Camera!;
        Vector2 ScreenOf(float x, float y)
        {
            var s = camera.WorldToScreenPoint(new Vector3(x, y, -0.2f));
            return new Vector2(s.X, s.Y);
        }

        Host.NextPointer = new PointerState(ScreenOf(1.5f, 1.2f), true, true, false);
        Host.Step();
        // A slow frame: the move to the drop and the release arrive together.
        Host.NextPointer = new PointerState(ScreenOf(0.85f, 1.4f), false, false, true);
        Host.Step();

        var pot = Assert.Single(session.History.Level.Items);
        Assert.Equal((0.85f, 1.4f), (MathF.Round(pot.Position.X, 3), MathF.Round(pot.Position.Y, 3)));
        Assert.Equal(-0.2f, pot.Position.Z); // the drag keeps the depth
        Assert.True(session.History.Undo());
        Assert.Equal(new Vector3(1.5f, 1.2f, -0.2f), Assert.Single(session.History.Level.Items).Position); // one change for the drag
    }
}
