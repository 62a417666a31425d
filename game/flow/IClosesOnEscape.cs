/// <summary>A screen that Esc closes before it would pause the game (an enlarged weapon, the open gallery).</summary>
public interface IClosesOnEscape
{
    /// <summary>Closes what is open on top and says so; false when nothing was open, and Esc pauses.</summary>
    bool CloseOnEscape();
}
