using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Stillstrike.App.Desktop;
using Stillstrike.Engine;
using Stillstrike.Engine.Rendering;
using Stillstrike.Engine.UI;
using Stillstrike.TestSupport;

namespace Stillstrike.App.Tests.Desktop;

/// <summary>
/// A scene built in code, run in a real window on a private virtual screen inside the test process, driven with
/// the mouse and keyboard through xdotool: what the player does reaches the engine the way the game expects.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class InProcessWindowTests : Stillstrike.TestSupport.HeadlessTest
{
    /// <summary>Records what the game sees, and ends the run once the script has been played.</summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<Vector2> GamePresses = new();
        public Vector2 ScreenSize;
        public int SpaceDowns;
        public int Clicks;
        public bool QuitHeard;
        public bool PlayingAtQuit;
        /// <summary>Set once frames run, so the script's presses are not sent while the window is still starting.</summary>
        public readonly ManualResetEventSlim Running = new();
        private double started = -1;

        protected override void Update()
        {
            Running.Set();
            if (started < 0) started = Time.RealtimeSinceStartup;
            if (Time.RealtimeSinceStartup - started > 60) Application.Quit(); // the script never came: end the run
            ScreenSize = Input.ScreenSize;
            if (Input.GetPointerDown()) GamePresses.Add(Input.PointerPosition);
            if (Input.GetKeyDown(Key.Space)) SpaceDowns++;
            if (Clicks == 1 && GamePresses.Count >= 1 && SpaceDowns >= 1) Application.Quit();
        }

        protected override void OnApplicationQuit()
        {
            QuitHeard = true;
            // The window is still open when the game hears the quit.
            PlayingAtQuit = Raylib_cs.Raylib.IsWindowReady();
        }
    }

    // One window per test process: the GL driver may refuse a second window after the first one closed.
    [NeedsToolsFact("Xvfb", "xdotool")]
    public void A_scene_built_in_code_shows_as_laid_out_and_hears_the_mouse_and_keys_with_the_origin_at_the_bottom_left()
    {
        using var turn = DrivenWindowTurn.Take(); // its own server could take a display number an xvfb-run is about to use
        using var screen = StartXvfb();
        Probe probe = null!;
        SceneManager.Replace(new Scene("Driven"), scene =>
        {
            var cam = new SceneObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 1, -5);
            var box = new SceneObject("Box", scene).AddComponent<MeshRenderer>();
            box.Color = new Color(0.8f, 0.3f, 0.2f);
            // A glowing ball on the world's +x side: it must show on the right of the picture.
            var ball = new SceneObject("Ball", scene).AddComponent<MeshRenderer>();
            ball.Shape = MeshShape.Sphere;
            ball.Size = new Vector3(0.6f);
            ball.Color = Color.Black;
            ball.Emissive = new Color(0, 0, 1);
            ball.Transform.Position = BallPosition;
            probe = new SceneObject("Probe", scene).AddComponent<Probe>();

            var canvas = new SceneObject("Canvas", scene);
            canvas.AddComponent<Canvas>();
            var buttonObject = new SceneObject("Button", scene);
            buttonObject.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            var rt = buttonObject.AddComponent<RectTransform>();
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(20, 20);
            rt.SizeDelta = new Vector2(200, 80);
            buttonObject.AddComponent<Image>().Color = new Color(0, 1, 0);
            var button = buttonObject.AddComponent<Button>();
            button.OnClick.AddListener(() => probe.Clicks++);

            // A mask hiding its own picture: its red content shows only inside it, the blue picture only outside.
            var maskImage = Element<Image>(canvas, "Mask", 250, 450, 250, 200);
            maskImage.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
            maskImage.RaycastTarget = false;
            // Children are placed in the mask's own rectangle, from its bottom-left corner.
            var inside = Element<Image>(maskImage.SceneObject, "Inside", -50, -50, 350, 300);
            inside.Color = new Color(1, 0, 0);
            inside.RaycastTarget = false;
            var outside = Element<OutsideImage>(maskImage.SceneObject, "Outside", -50, -50, 350, 300);
            outside.Color = new Color(0, 0, 1);
            outside.RaycastTarget = false;
        });

        // Window pixels from the top left: the button is near the bottom left, the game press near the top middle.
        var script = Task.Run(() => Xdotool(screen.Display, probe.Running,
            "mousemove 100 660", "mousedown 1", "sleep 0.2", "mouseup 1", "sleep 0.2",
            "mousemove 640 100", "mousedown 1", "sleep 0.2", "mouseup 1", "sleep 0.2",
            "keydown space", "sleep 0.2", "keyup space"));

        var shot = Path.Combine(screen.Folder, "last.png");
        int rc = Run(new AppOptions { Screenshot = shot, DataDir = Path.Combine(screen.Folder, "data"), ContentDir = Path.Combine(AppContext.BaseDirectory, "content") });
        script.Wait(TimeSpan.FromSeconds(30));
        Assert.Equal(0, rc);
        Assert.Equal(new Vector2(1280, 720), probe.ScreenSize);
        Assert.Equal(1, probe.Clicks);
        // The press on the button never reached the game; the other one did, measured from the bottom left.
        var press = Assert.Single(probe.GamePresses);
        Assert.Equal(new Vector2(640, 620), press);
        Assert.Equal(1, probe.SpaceDowns);
        Assert.True(probe.QuitHeard);
        Assert.True(probe.PlayingAtQuit);

        // The last frame as the player saw it: the button at the bottom left, the ball right of the middle.
        var picture = PngPicture.Read(shot);
        var (r, g, b) = picture.Pixel(100, 660);
        Assert.True(g > 200 && r < 40 && b < 40, $"button pixel ({r}, {g}, {b})");
        Assert.True(BallPixelX > 700, $"the ball should project right of the middle, at {BallPixelX}");
        (r, g, b) = picture.Pixel(BallPixelX, BallPixelY);
        Assert.True(b > 200 && r < 60 && g < 60, $"ball pixel ({r}, {g}, {b}) at ({BallPixelX}, {BallPixelY})");
        (r, g, b) = picture.Pixel(1280 - BallPixelX, BallPixelY);
        Assert.False(b > 200 && r < 60 && g < 60, "the ball shows on the left as well: the picture is mirrored");

        // Screen points from the bottom left, read from a picture whose rows run down.
        (byte R, byte G, byte B) At(int x, int y) => picture.Pixel(x, 720 - 1 - y);
        Assert.Equal((255, 0, 0), At(375, 550));   // inside the mask: its red content
        Assert.Equal((0, 0, 255), At(225, 420));   // outside the mask, inside the blue picture
        Assert.Equal((0, 0, 255), At(530, 680));
        Assert.NotEqual((0, 0, 255), At(700, 700)); // beyond both pictures
        Assert.NotEqual((255, 0, 0), At(700, 700));
    }

    private static readonly Vector3 BallPosition = new(1.5f, 1, 0);
    // Camera at (0, 1, -5) looking along +z with a 50° vertical view on 1280x720: the ball is 5 ahead and 1.5 right.
    private static int BallPixelX => (int)(640 + 1.5f / (5f * MathF.Tan(25f * MathF.PI / 180f) * 1280f / 720f) * 640f);
    private const int BallPixelY = 360;

    /// <summary>A picture that asks to be drawn only outside the mask around it (a frame poking out of a list).</summary>
    private sealed class OutsideImage : Image
    {
        private readonly Material outside = new();
        public OutsideImage() => Stencil.Configure(outside, StencilCompare.NotEqual, 1, StencilOperation.Keep);
        public override Material GetMaterialForRendering() => outside;
    }

    /// <summary>Runs the window on the loaded scene; a failed run shows what the game said.</summary>
    private int Run(AppOptions options)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        int rc;
        try { rc = DesktopHost.RunLoadedScene(options); }
        finally { Console.SetError(previous); }
        Assert.True(rc == 0, $"exit {rc}: {error}\n{string.Join("\n", LogSink.Texts)}");
        return rc;
    }

    private static T Element<T>(SceneObject parent, string name, float x, float y, float w, float h) where T : Graphic, new()
    {
        var o = new SceneObject(name, parent.Scene);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return o.AddComponent<T>();
    }

    private sealed class VirtualScreen : IDisposable
    {
        public required Process Server { get; init; }
        public required string Display { get; init; }
        public required string Folder { get; init; }
        public string? PreviousDisplay { get; init; }

        public void Dispose()
        {
            SetDisplay(PreviousDisplay);
            try { Server.Kill(); Server.WaitForExit(5000); } catch (InvalidOperationException) { }
            Server.Dispose();
            try { Directory.Delete(Folder, true); } catch (IOException) { }
        }
    }

    private static VirtualScreen StartXvfb()
    {
        var info = new ProcessStartInfo(DesktopTools.PathOf("Xvfb")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        var number = server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not start");
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay(":" + number!.Trim());
        var folder = Path.Combine(Path.GetTempPath(), "stillstrike-driven-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        return new VirtualScreen { Server = server, Display = ":" + number.Trim(), Folder = folder, PreviousDisplay = previous };
    }

    /// <summary>Points both this process's own environment and the native one (read by the window library) at a display.</summary>
    private static void SetDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display is null) unsetenv("DISPLAY"); else setenv("DISPLAY", display, 1);
    }

    private static void Xdotool(string display, ManualResetEventSlim running, params string[] steps)
    {
        if (!running.Wait(TimeSpan.FromSeconds(60))) return;
        Thread.Sleep(300);
        foreach (var step in steps)
        {
            if (step.StartsWith("sleep ", StringComparison.Ordinal)) { Thread.Sleep((int)(double.Parse(step[6..], System.Globalization.CultureInfo.InvariantCulture) * 1000)); continue; }
            var info = new ProcessStartInfo(DesktopTools.PathOf("xdotool")) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var part in step.Split(' ')) info.ArgumentList.Add(part);
            info.Environment["DISPLAY"] = display;
            using var p = Process.Start(info)!;
            p.StandardOutput.ReadToEnd();
            p.WaitForExit(10000);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
