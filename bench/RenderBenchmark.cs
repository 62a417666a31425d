using Stillstrike.App;
using Stillstrike.App.Desktop;
using Stillstrike.Engine;

namespace Stillstrike.Bench;

public sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";
    public string Description => "frames per second of a busy scene in the window, against a bare raylib loop";

    public int Run(string[] args)
    {
        BusyScene.Build();
        var shot = args.Length > 0 ? args[0] : null;
        return DesktopHost.Run(new AppOptions { Frames = 120, Screenshot = shot });
    }
}
