namespace Stillstrike.App.Tests.Desktop;

/// <summary>
/// Tests that run the game's window in a child process on a virtual screen and drive it with xdotool: one at
/// a time, so two driven windows never compete for the input they time, alongside the other tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DrivenWindows
{
    public const string Name = "Driven windows";
}
