/// <summary>The changes the editor makes: place (a new or a duplicated thing), remove, change one thing, retitle.</summary>
public static class EditCommands
{
    public static IEditCommand Place(EditorItem item) => new PlaceItem(item);

    public static IEditCommand Remove(EditableLevel level, int index) => new RemoveItem(index, level.Items[index]);

    public static IEditCommand Change(EditableLevel level, int index, EditorItem after) => new ChangeItem(index, level.Items[index], after);

    public static IEditCommand Retitle(EditableLevel level, string title) => new SetTitle(level.Title, title);

    /// <summary>The level played in another room: its room and light replaced, the rest of the scenery kept.</summary>
    public static IEditCommand SetRoom(EditableLevel level, int room) => new SetScenery(level.Scenery.ToList(), level.SceneryWithRoom(room));

    /// <summary>A copy of a placed thing under a free name, a grid step up and to the right so it shows.</summary>
    public static IEditCommand Duplicate(EditableLevel level, int index, float offset)
    {
        var source = level.Items[index];
        var copy = source.Kind == EditorItemKind.Staff ? throw new InvalidOperationException("The fighter holds one staff.") :
            source with { Name = level.FreeName(source.Kind), Position = source.Position + new System.Numerics.Vector3(offset, offset, 0) };
        return new PlaceItem(copy);
    }

    private sealed record PlaceItem(EditorItem Item) : IEditCommand
    {
        public void Do(EditableLevel level)
        {
            if (level.IndexOf(Item.Name) >= 0) throw new InvalidOperationException($"The level holds a '{Item.Name}' already.");
            if (Item.Kind == EditorItemKind.Staff && level.HasStaff) throw new InvalidOperationException("The fighter holds one staff.");
            level.Insert(level.Items.Count, Item);
        }

        public void Undo(EditableLevel level) => level.RemoveAt(level.IndexOf(Item.Name));
    }

    private sealed record RemoveItem(int Index, EditorItem Item) : IEditCommand
    {
        public void Do(EditableLevel level) => level.RemoveAt(Index);

        public void Undo(EditableLevel level) => level.Insert(Index, Item);
    }

    private sealed record ChangeItem(int Index, EditorItem Before, EditorItem After) : IEditCommand
    {
        public void Do(EditableLevel level) => level.Set(Index, After);

        public void Undo(EditableLevel level) => level.Set(Index, Before);
    }

    private sealed record SetScenery(List<string> Before, List<string> After) : IEditCommand
    {
        public void Do(EditableLevel level) => level.SetScenery(After.ToList());

        public void Undo(EditableLevel level) => level.SetScenery(Before.ToList());
    }

    private sealed record SetTitle(string Before, string After) : IEditCommand
    {
        public void Do(EditableLevel level) => level.Title = After;

        public void Undo(EditableLevel level) => level.Title = Before;
    }
}
