using Stillstrike.Engine;

namespace Tolva.Saving.Base;

/// <summary>A placeholder component kept so scenes that carry it still load; it does nothing.</summary>
public class DataDisplay : Behaviour
{
}
