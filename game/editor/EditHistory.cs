/// <summary>
/// The changes made to a level in this session, to undo and redo without limit. A new change after an undo
/// drops the changes that were undone.
/// </summary>
public sealed class EditHistory(EditableLevel level)
{
    private readonly List<IEditCommand> done = new();
    private readonly List<IEditCommand> undone = new();

    public EditableLevel Level { get; } = level;
    public bool CanUndo => done.Count > 0;
    public bool CanRedo => undone.Count > 0;

    /// <summary>Changes since the level was last opened or saved (<see cref="MarkSaved"/>).</summary>
    public bool HasUnsavedChanges => savedAt != done.Count || savedLost;

    private int savedAt;
    private bool savedLost;

    public void Do(IEditCommand command)
    {
        command.Do(Level);
        done.Add(command);
        if (undone.Count > 0 && savedAt > done.Count - 1) savedLost = true;
        undone.Clear();
    }

    public bool Undo()
    {
        if (done.Count == 0) return false;
        var command = done[^1];
        done.RemoveAt(done.Count - 1);
        command.Undo(Level);
        undone.Add(command);
        return true;
    }

    public bool Redo()
    {
        if (undone.Count == 0) return false;
        var command = undone[^1];
        undone.RemoveAt(undone.Count - 1);
        command.Do(Level);
        done.Add(command);
        return true;
    }

    public void MarkSaved()
    {
        savedAt = done.Count;
        savedLost = false;
    }
}
