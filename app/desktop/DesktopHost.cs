namespace Stillstrike.App.Desktop;

/// <summary>The window host. This stand-in is replaced by the real one.</summary>
public static class DesktopHost
{
    public static int Run(AppOptions options)
    {
        _ = options;
        Console.Error.WriteLine("The window host is not built yet; use --headless.");
        return 2;
    }
}
