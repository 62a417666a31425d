namespace Stillstrike.Engine.UI;

/// <summary>What a button looks like this frame.</summary>
public enum ButtonState { Normal, Highlighted, Pressed, Disabled }
