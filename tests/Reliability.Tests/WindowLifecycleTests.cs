using System.Diagnostics;
using System.Text;
using Stillstrike.TestSupport;
using Tolva.Saving.Base;

namespace Stillstrike.Reliability.Tests;

/// <summary>
/// The program in its window on a virtual screen, ended in the middle of a level by the window manager's
/// close, by Ctrl+C and by SIGTERM: each time the game's quit flush writes what the buffer still held before
/// the process ends. The level changes the saved analytics consent as it starts (an unsettled one becomes
/// "allowed"), and only the buffer holds that change until a flush.
/// </summary>
public sealed class WindowLifecycleTests
{
    /// <summary>Sends the window manager's close request (WM_DELETE_WINDOW) to every window of the game.</summary>
    private const string CloseScript = """
        import ctypes, sys
        x = ctypes.cdll.LoadLibrary("libX11.so.6")
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XInternAtom.restype = ctypes.c_ulong
        x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
        x.XFlush.argtypes = [ctypes.c_void_p]
        class ClientMessage(ctypes.Structure):
            _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                        ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                        ("format", ctypes.c_int), ("l", ctypes.c_long * 5)]
        class Event(ctypes.Union):
            _fields_ = [("xclient", ClientMessage), ("pad", ctypes.c_long * 24)]
        d = x.XOpenDisplay(None)
        for w in sys.argv[1:]:
            e = Event()
            e.xclient.type = 33
            e.xclient.send_event = 1
            e.xclient.display = d
            e.xclient.window = int(w)
            e.xclient.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
            e.xclient.format = 32
            e.xclient.l[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
            x.XSendEvent(d, int(w), 0, 0, ctypes.byref(e))
        x.XFlush(d)
        """;

    public static TheoryData<string> Endings() => new() { "window close", "ctrl+c", "sigterm" };

    [NeedsToolsTheory("xvfb-run", "xauth", "xdotool", "python3")]
    [MemberData(nameof(Endings))]
    public async Task Ending_the_window_mid_level_flushes_the_buffer_first(string ending)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.SaveData);
        var consent = folder.SaveFile("UserAnalyticsConsent");
        File.WriteAllText(consent, SerializationWrapper<byte>.SerializeToJson(0)); // unsettled
        var closer = Path.Combine(folder.Path, "close.py");
        File.WriteAllText(closer, CloseScript);
        var log = Path.Combine(folder.Path, "stillstrike.log");

        string end = ending switch
        {
            "window close" => $"python3 {Quote(closer)} $(xdotool search --name Stillstrike)",
            "ctrl+c" => "kill -INT $pid",
            _ => "kill -TERM $pid",
        };
        // Wait until the level runs its frames (its start is logged), play a moment, then end it.
        var side = $"for i in $(seq 1 600); do grep -q 'Consent: Allowed' {Quote(log)} 2>/dev/null && break; sleep 0.1; done; sleep 1; {end}";
        var game = WithCtrlC + " " + string.Join(" ", new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, "stillstrike.dll"),
            "--scene", "1", "--windowed", "--data-dir", folder.Path }.Select(Quote));
        var start = new ProcessStartInfo(DesktopTools.PathOf("xvfb-run")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", "-c", $"{game} & pid=$!; {side}; wait $pid; echo exit=$?" })
            start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null"; // no sound card in a test
        using var turn = DrivenWindowTurn.Take();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try { await process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            Assert.Fail($"{ending}: the game had not ended after 120 s\n{await output}\n{await errors}\n{(File.Exists(log) ? File.ReadAllText(log) : "(no log)")}");
        }
        var text = await output;
        var errorText = await errors;
        var logText = File.Exists(log) ? File.ReadAllText(log) : "(no log)";

        Assert.True(text.Contains("exit=0", StringComparison.Ordinal), $"{ending}: {text}\n{errorText}\n{logText}");
        Assert.Equal(SerializationWrapper<byte>.SerializeToJson(1), File.ReadAllText(consent, Encoding.UTF8));
        Assert.Empty(Directory.GetFiles(folder.SaveData, "*.tmp"));
    }

    /// <summary>
    /// Starts a program with Ctrl+C's signal at its default, as a terminal starts it. A test run that is itself a
    /// background job of a script (CI runners start it so, and so does the shell here for the game) has SIGINT
    /// ignored, every child inherits that, and the runtime keeps a signal ignored at start ignored: the game
    /// would never see the Ctrl+C, as a game started with nohup should not.
    /// </summary>
    private const string WithCtrlC = "python3 -c 'import os, signal, sys; signal.signal(signal.SIGINT, signal.SIG_DFL); os.execvp(sys.argv[1], sys.argv[1:])'";

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
