using Stillstrike.Engine.UI;

/// <summary>What the home screen's panels (levels, statistics, settings) share: shown or not, and Esc hides an open one.</summary>
public static class ScreenPanel
{
    public static bool IsOpen(View? panel) => panel != null && panel.IsShown;

    /// <summary>Hides <paramref name="panel"/> if it is open and says so; false when it was not, and Esc goes on to pause.</summary>
    public static bool CloseOnEscape(View? panel)
    {
        if (!IsOpen(panel)) return false;
        panel!.Hide();
        return true;
    }
}
