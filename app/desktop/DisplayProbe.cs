using System.Globalization;
using System.Net.Sockets;

namespace Stillstrike.App.Desktop;

/// <summary>
/// Finds out, without touching the window library, whether a display server is there to open a window on.
/// Opening a window with none makes the native layer crash the process, so the host asks first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>The first X11 display port; display :n listens on 6000 + n when TCP is on.</summary>
    private const int X11TcpBase = 6000;

    /// <summary>Null when a display is reachable; otherwise one line that says what is missing and the way out.</summary>
    public static string? FindProblem(Func<string, string?>? environment = null, string x11SocketFolder = "/tmp/.X11-unix")
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        var wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrWhiteSpace(wayland) && WaylandReachable(wayland, environment("XDG_RUNTIME_DIR"))) return null;

        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(wayland)
                ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run with --headless, or under a virtual screen such as xvfb-run."
                : $"No display: the Wayland display '{wayland}' cannot be reached and DISPLAY is not set. Run with --headless, or under a virtual screen such as xvfb-run.";
        }
        if (X11Reachable(display, x11SocketFolder)) return null;
        return $"No display: the X display '{display}' cannot be reached. Run with --headless, or under a virtual screen such as xvfb-run.";
    }

    /// <summary>Whether an X server answers for a DISPLAY value such as ":0", ":1.0", "unix:2" or "host:10.0".</summary>
    public static bool X11Reachable(string display, string x11SocketFolder = "/tmp/.X11-unix")
    {
        if (!TryParseX11(display, out var host, out var number)) return false;
        bool local = host.Length == 0 || host == "unix";
        if (local && TryConnectUnix(Path.Combine(x11SocketFolder, "X" + number.ToString(CultureInfo.InvariantCulture)))) return true;
        if (host == "unix") return false;
        return TryConnectTcp(host.Length == 0 ? "localhost" : host, X11TcpBase + number);
    }

    /// <summary>Splits "[host]:number[.screen]"; IPv6 hosts come in brackets or with "::" before the number.</summary>
    internal static bool TryParseX11(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon].TrimEnd(':').Trim('[', ']');
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number < 60000 - X11TcpBase;
    }

    private static bool WaylandReachable(string name, string? runtimeDir)
    {
        var path = Path.IsPathRooted(name) ? name : string.IsNullOrEmpty(runtimeDir) ? null : Path.Combine(runtimeDir, name);
        return path is not null && TryConnectUnix(path);
    }

    private static bool TryConnectUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException) { return false; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private static bool TryConnectTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            var connect = client.ConnectAsync(host, port);
            return connect.Wait(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (AggregateException) { return false; }
        catch (SocketException) { return false; }
    }
}
