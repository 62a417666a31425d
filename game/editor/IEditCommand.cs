/// <summary>One change to a level being edited, and the way back from it.</summary>
public interface IEditCommand
{
    void Do(EditableLevel level);
    void Undo(EditableLevel level);
}
