/*
 * Runs the editor's commands through an EditHistory over one EditableLevel and checks the level
 * after each undo and redo. Commands come from EditCommands, and history.Do applies them, so a
 * test reads the level again before it builds the next command by index. The cases cover a long
 * chain of changes, the save point when history branches, the refusal of a second staff, the
 * change of room, and the snapping of positions to the grid.
 */
using System.Numerics;

namespace Stillstrike.Game.Tests.Editor;

/// <summary>Undo and redo of the editor's changes, without limit, and the grid.</summary>
public sealed class EditHistoryTests
{
    /// <summary>
    /// Flattens the title and the items into text, so a snapshot already taken stays fixed while
    /// the same level object goes on changing. Items are joined in list order, so one that comes
    /// back at the wrong index also counts as a difference.
    /// </summary>
    private static string State(EditableLevel level) =>
        level.Title + "|" + string.Join(";", level.Items.Select(i => $"{i.Name}@{i.Position}v{i.Velocity}d{i.Delay}"));

    [Fact]
    public void Every_change_undoes_back_to_the_empty_level_and_redoes_to_the_last()
    {
        var level = EditableLevel.New("");
        var history = new EditHistory(level);
        // Entry 0 is the level before any change, so states[i] is the level after i changes.
        var states = new List<string> { State(level) };
        void Do(IEditCommand c)
        {
            history.Do(c);
            states.Add(State(level));
        }
        Do(EditCommands.Place(EditorItemKinds.NewItem(EditorItemKind.Pot, level.FreeName(EditorItemKind.Pot), new Vector2(-1, 1))));
        Do(EditCommands.Place(EditorItemKinds.NewItem(EditorItemKind.Enemy, level.FreeName(EditorItemKind.Enemy), new Vector2(1, 0))));
        Do(EditCommands.Duplicate(level, 0, GridSnap.Step));
        // The copy goes to the end of the list and takes a name of its own, as "Pot" is in use.
        Assert.Equal("Pot 2", level.Items[2].Name);
        Do(EditCommands.Change(level, 1, level.Items[1] with { Velocity = new Vector2(-0.5f, 0) }));
        Do(EditCommands.Change(level, 0, level.Items[0].MovedTo(new Vector2(-2, 1.5f)) with { Delay = 40 }));
        // Takes the enemy out of the middle, so its undo has to put it back at index 1, not at the
        // end.
        Do(EditCommands.Remove(level, 1));
        Do(EditCommands.Retitle(level, "Mine"));
        // Hundreds of small moves, as a drag without snap makes them: all of them undo.
        for (int i = 0; i < 500; i++) Do(EditCommands.Change(level, 0, level.Items[0].MovedTo(new Vector2(i * 0.001f, 1))));

        // Seven changes and 500 moves make 507 commands and 508 states. The level already matches
        // states[507], so the walk back starts at 506 and ends at 0.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(history.Undo());
            Assert.Equal(states[i], State(level));
        }
        Assert.False(history.Undo());
        for (int i = 1; i < states.Count; i++)
        {
            Assert.True(history.Redo());
            Assert.Equal(states[i], State(level));
        }
        Assert.False(history.Redo());
    }

    [Fact]
    public void A_change_after_an_undo_drops_what_was_undone_and_the_save_point_it_passed()
    {
        var level = EditableLevel.New("");
        var history = new EditHistory(level);
        history.Do(EditCommands.Place(EditorItemKinds.NewItem(EditorItemKind.Pot, "Pot", new Vector2(-1, 1))));
        history.Do(EditCommands.Place(EditorItemKinds.NewItem(EditorItemKind.Arrow, "Arrow", new Vector2(3, 1.5f))));
        history.MarkSaved();
        Assert.False(history.HasUnsavedChanges);
        history.Undo();
        Assert.True(history.HasUnsavedChanges);
        history.Redo();
        Assert.False(history.HasUnsavedChanges);
        history.Undo();
        // The save was made two changes deep, and this change makes the depth two again with an
        // enemy in place of the arrow. Comparing depths alone would therefore call the level
        // saved.
        history.Do(EditCommands.Place(EditorItemKinds.NewItem(EditorItemKind.Enemy, "Enemy", new Vector2(1, 0))));
        Assert.False(history.CanRedo);
        Assert.True(history.HasUnsavedChanges);
        history.Undo();
        Assert.True(history.HasUnsavedChanges, "the saved level held the arrow, which cannot come back");
        Assert.Equal(["Pot"], level.Items.Select(i => i.Name));
    }

    [Fact]
    public void The_fighter_holds_one_staff()
    {
        var level = EditableLevel.New("");
        var history = new EditHistory(level);
        history.Do(EditCommands.Place(EditorItemKinds.NewItem(EditorItemKind.Staff, "Staff", Vector2.Zero)));
        Assert.Throws<InvalidOperationException>(() => history.Do(EditCommands.Place(EditorItemKinds.NewItem(EditorItemKind.Staff, "Staff 2", Vector2.Zero))));
        // The refusal comes while the copy's command is being built, before any history is
        // involved.
        Assert.Throws<InvalidOperationException>(() => EditCommands.Duplicate(level, 0, GridSnap.Step));
        Assert.Single(level.Items);
        // A refused change must leave nothing behind that Redo could apply.
        Assert.False(history.CanRedo);
    }

    [Fact]
    public void A_room_changed_replaces_the_room_and_its_light_and_undoes()
    {
        var level = EditableLevel.New("");
        var history = new EditHistory(level);
        // A copy of the list, so the comparison after the undo does not depend on the list the
        // command works on.
        var before = level.Scenery.ToList();
        Assert.Equal(0, level.Room);
        history.Do(EditCommands.SetRoom(level, 2));
        Assert.Equal(2, level.Room);
        Assert.Equal(before.Count, level.Scenery.Count);
        Assert.Contains(level.Scenery, s => s.Contains("levels/Garden", StringComparison.Ordinal));
        Assert.DoesNotContain(level.Scenery, s => s.Contains("levels/Dojo", StringComparison.Ordinal) || s.Contains("DojoDay", StringComparison.Ordinal));
        // The room also has to survive the text: a strict read of the written level finds room 2
        // again.
        Assert.Equal(2, LevelSceneReader.Read(LevelSceneFormat.Write(level), "x", strict: true).Room);
        history.Undo();
        Assert.Equal(before, level.Scenery);
    }

    /// <summary>
    /// The rows fit a step of 0.05: -1.126 is 22.52 steps below zero and goes to 23, which is
    /// -1.15, while 0.024 is 0.48 of a step and goes to 0.
    /// </summary>
    [Theory]
    [InlineData(0.87f, 1.42f, true, 0.85f, 1.4f)]
    [InlineData(-1.126f, 0.024f, true, -1.15f, 0f)]
    [InlineData(0.87f, 1.42f, false, 0.87f, 1.42f)]
    public void The_grid_takes_positions_to_its_step_unless_shift_is_held(float x, float y, bool snap, float ex, float ey)
    {
        var snapped = GridSnap.Snap(new Vector2(x, y), snap);
        Assert.Equal(ex, snapped.X, 4);
        Assert.Equal(ey, snapped.Y, 4);
    }
}
