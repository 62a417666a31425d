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

    /// <summary>
    /// Null when a display is reachable; otherwise one line that says what is missing and the way out.
    /// The window library shipped with the game draws through X11 only, so a Wayland session counts through its
    /// X server (Xwayland, named by DISPLAY); a Wayland socket alone would still crash the window library.
    /// </summary>
    public static string? FindProblem(Func<string, string?>? environment = null, string x11SocketFolder = "/tmp/.X11-unix")
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        const string wayOut = "Run with --headless, or under a virtual screen such as xvfb-run.";
        var wayland = environment("WAYLAND_DISPLAY");
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(wayland)
                ? "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. " + wayOut
                : $"No X display: WAYLAND_DISPLAY is '{wayland}' but the window needs X11 and DISPLAY is not set (is Xwayland running?). " + wayOut;
        }
        if (X11Reachable(display, x11SocketFolder)) return null;
        return $"No display: the X display '{display}' cannot be reached. " + wayOut;
    }

    /// <summary>Whether an X server answers for a DISPLAY value such as ":0", ":1.0", "unix:2" or "host:10.0".</summary>
    public static bool X11Reachable(string display, string x11SocketFolder = "/tmp/.X11-unix")
    {
        if (!TryParseX11(display, out var host, out var number)) return false;
        bool local = host.Length == 0 || host == "unix";
        var socketPath = Path.Combine(x11SocketFolder, "X" + number.ToString(CultureInfo.InvariantCulture));
        // Local X servers listen on a socket file and, on Linux, on the same name in the abstract namespace
        // (all that containers and sandboxes may see).
        if (local && (TryConnectUnix(socketPath) || (OperatingSystem.IsLinux() && TryConnectUnix("\0" + socketPath)))) return true;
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
