using Stillstrike.Engine;

/// <summary>Whether the player is using the keys or a pad rather than the mouse, kept on the engine so the next scene's menus show their focus at once.</summary>
public sealed class FocusMode
{
    public bool KeysInUse;

    public static FocusMode Current => GameEngine.Current.Get<FocusMode>();
}
