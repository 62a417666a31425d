namespace Stillstrike.App.Tests.Desktop;

/// <summary>
/// Tests that open Raylib's window or audio device inside the test process, and the window runs driven by
/// xdotool on a virtual screen. Raylib keeps one window and one device per process (and the window reads the
/// process's DISPLAY), and a driven window needs the machine's attention at its moment: these run one at a
/// time, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NativeDevices
{
    public const string Name = "Raylib's window and audio device";
}
