namespace Stillstrike.Engine.UI;

/// <summary>How a view comes and goes.</summary>
public enum ViewAnimation { None, Fade, Scale, FadeAndScale }
