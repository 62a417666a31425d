namespace Tolva.UI.Scroll;

/// <summary>Along which axis a distance-scaled list slides its content.</summary>
public enum MinimizeAxis
{
    Minimize_Y = 0,
    Minimize_X = 1,
}
