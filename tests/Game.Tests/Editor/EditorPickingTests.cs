/*
 * Checks how the editor turns a point on the screen into a thing to take and a place to put it.
 * Each test projects a known world point through a real camera, then hands the screen point to
 * EditorPicking, so expected values can be given in world units. The camera's position, tilt and
 * field of view decide the projected distances between things, so changing them can change what a
 * press takes.
 */
using System.Numerics;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Game.Tests.Editor;

/// <summary>What a press in the editor takes: the thing, its velocity handle, or nothing; and where a drag puts it.</summary>
public sealed class EditorPickingTests : Stillstrike.TestSupport.HeadlessTest
{
    private readonly Camera camera;

    public EditorPickingTests()
    {
        // The levels' camera (levels/LevelKit).
        var o = new SceneObject("Main Camera");
        o.Transform.Position = new Vector3(0, 1.25f, -5.2f);
        o.Transform.EulerAngles = new Vector3(4, 0, 0);
        camera = o.AddComponent<Camera>();
        camera.FieldOfView = 46;
    }

    /// <summary>
    /// Drops the projected depth, as a pointer has none; WorldAt therefore has to be told the depth
    /// to land on.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void A_press_takes_the_nearest_thing_or_handle_and_a_still_thing_is_moved_not_thrown()
    {
        var moving = new EditorItem(EditorItemKind.Pot, "Moving", new Vector3(1.5f, 1.2f, -0.2f), new Vector2(-1f, 0));
        var still = new EditorItem(EditorItemKind.Pot, "Still", new Vector3(-1.5f, 1.2f, -0.2f), Vector2.Zero);
        var enemy = new EditorItem(EditorItemKind.Enemy, "Enemy", new Vector3(2.5f, 0, 0), new Vector2(-0.5f, 0));
        var level = new EditableLevel("", [], [moving, still, enemy]);

        // Pick answers with the item's index in the level and whether its velocity handle was
        // taken instead of the thing itself.
        Assert.Equal((0, false), EditorPicking.Pick(level, camera, ScreenOf(moving.Position), 36));
        Assert.Equal((0, true), EditorPicking.Pick(level, camera, ScreenOf(EditorPreviews.HandleOf(moving)), 36));
        // This pot has no velocity, and a press on it must still report the body, so that a drag
        // moves it.
        Assert.Equal((1, false), EditorPicking.Pick(level, camera, ScreenOf(still.Position), 36));
        // An enemy's position is at its feet, so the press is aimed 0.9 above it, on the body.
        Assert.Equal((2, false), EditorPicking.Pick(level, camera, ScreenOf(enemy.Position + new Vector3(0, 0.9f, 0)), 36));
        Assert.Equal(-1, EditorPicking.Pick(level, camera, ScreenOf(new Vector3(0, 2.5f, 0)), 36).Index);
    }

    [Fact]
    public void A_drag_lands_where_the_pointer_meets_the_things_depth_and_an_enemy_stays_on_the_floor()
    {
        // A round trip: the point is projected to the screen and brought back onto the plane z =
        // -0.2, to within three decimals.
        var at = EditorPicking.WorldAt(camera, ScreenOf(new Vector3(0.85f, 1.4f, -0.2f)), -0.2f);
        Assert.Equal(0.85f, at.X, 3);
        Assert.Equal(1.4f, at.Y, 3);
        Assert.Equal(new Vector2(2, 0), EditorPicking.Grounded(EditorItemKind.Enemy, new Vector2(2, 1.3f)));
        Assert.Equal(new Vector2(2, 1.3f), EditorPicking.Grounded(EditorItemKind.Arrow, new Vector2(2, 1.3f)));
    }
}
