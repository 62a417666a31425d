namespace Stillstrike.App.Editor;

/// <summary>One of the player's levels as the home screen lists it.</summary>
public sealed record PlayerLevelEntry(string Name, PlayerLevelStatus Status, IReadOnlyList<string> Failures)
{
    public string StatusText => Status switch
    {
        PlayerLevelStatus.Proven => "proven",
        PlayerLevelStatus.Failed => "fails its proof",
        PlayerLevelStatus.NotYetProven => "not yet proven",
        _ => "unproven",
    };
}
