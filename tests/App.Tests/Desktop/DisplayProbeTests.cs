/*
 * Tests how DisplayProbe reads display names and decides whether an X server can be reached. The
 * environment is a function built by Env and the socket folder is a private temporary one, so the
 * machine's own display variables and sockets play no part. A server is a real listening Unix
 * socket named "X" plus the display number; FindProblem gives null when it can be reached and
 * otherwise a message for the player.
 */
using System.Net.Sockets;
using Stillstrike.App.Desktop;

namespace Stillstrike.App.Tests.Desktop;

public sealed class DisplayProbeTests : IDisposable
{
    /// <summary>
    /// The path has to stay short, since a Unix socket address holds only about a hundred bytes.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "stillstrike-x11-" + Guid.NewGuid().ToString("N")[..8]);

    public DisplayProbeTests() => Directory.CreateDirectory(folder);

    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    /// <summary>
    /// Any variable not passed in, or not listed here, reads as unset.
    /// </summary>
    private static Func<string, string?> Env(string? display, string? wayland = null, string? runtime = null) => name => name switch
    {
        "DISPLAY" => display,
        "WAYLAND_DISPLAY" => wayland,
        "XDG_RUNTIME_DIR" => runtime,
        _ => null,
    };

    /// <summary>
    /// The number follows the last colon, as the IPv6 case shows; the screen after the dot is
    /// dropped, and so are the brackets round the host.
    /// </summary>
    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":1.0", "", 1)]
    [InlineData("unix:12", "unix", 12)]
    [InlineData("localhost:10.0", "localhost", 10)]
    [InlineData("[::1]:3", "::1", 3)]
    public void Parses_display_names(string display, string host, int number)
    {
        Assert.True(DisplayProbe.TryParseX11(display, out var h, out var n));
        Assert.Equal(host, h);
        Assert.Equal(number, n);
    }

    /// <summary>
    /// X over TCP uses port 6000 plus the display number, so 99999 would lie beyond the last port,
    /// 65535.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("nocolon")]
    [InlineData(":x")]
    [InlineData(":-1")]
    [InlineData(":99999")]
    public void Rejects_malformed_display_names(string display) => Assert.False(DisplayProbe.TryParseX11(display, out _, out _));

    [Fact]
    public void Without_any_display_variable_says_what_is_missing_and_the_way_out()
    {
        var problem = DisplayProbe.FindProblem(Env(null), folder);
        Assert.NotNull(problem);
        Assert.Contains("DISPLAY", problem);
        Assert.Contains("--headless", problem);
        Assert.Contains("xvfb-run", problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_display_with_no_server_behind_it_is_a_problem()
    {
        // Display 59 has neither a socket in the folder nor (on a test machine) a TCP listener on port 6059.
        var problem = DisplayProbe.FindProblem(Env(":59"), folder);
        Assert.NotNull(problem);
        Assert.Contains("':59' cannot be reached", problem);
    }

    [Fact]
    public void A_wayland_session_without_an_x_server_is_a_problem_that_names_xwayland()
    {
        // The Wayland socket really listens, so the problem found is the lack of an X server and
        // not a dead session.
        using var server = Listen(Path.Combine(folder, "wayland-1"));
        var problem = DisplayProbe.FindProblem(Env(null, "wayland-1", folder), folder);
        Assert.NotNull(problem);
        Assert.Contains("wayland-1", problem);
        Assert.Contains("Xwayland", problem);
    }

    [Fact]
    public void A_listening_x11_socket_is_a_display()
    {
        using var server = Listen(Path.Combine(folder, "X7"));
        // Both names lead to the same socket X7: the host "unix" means a local socket, and the
        // screen does not change the file.
        Assert.Null(DisplayProbe.FindProblem(Env(":7"), folder));
        Assert.Null(DisplayProbe.FindProblem(Env("unix:7.0"), folder));
    }

    [Fact]
    public void A_stale_socket_file_without_a_server_is_not_a_display()
    {
        var path = Path.Combine(folder, "X8");
        Listen(path).Dispose(); // the file stays behind, nobody listens
        Assert.NotNull(DisplayProbe.FindProblem(Env(":8"), folder));
    }

    [Fact]
    public void A_server_on_the_abstract_socket_alone_is_a_display()
    {
        // Abstract sockets exist only on Linux; elsewhere the test ends here and passes.
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(folder, "X6");
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // The leading zero character puts the name in the abstract namespace, where no file is
        // created. The probe must therefore try that name as well as the path.
        server.Bind(new UnixDomainSocketEndPoint("\0" + path));
        server.Listen(1);
        Assert.False(File.Exists(path));
        Assert.Null(DisplayProbe.FindProblem(Env(":6"), folder));
    }

    /// <summary>
    /// Nobody accepts: the kernel completes a connection to a listening socket by itself, which is
    /// enough for a probe. The caller must keep the socket alive for as long as the display should
    /// seem to exist.
    /// </summary>
    private static Socket Listen(string path)
    {
        var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        s.Bind(new UnixDomainSocketEndPoint(path));
        s.Listen(1);
        return s;
    }
}
