using Stillstrike.Engine;
using Stillstrike.Engine.Content;

namespace Stillstrike.App.Cli;

/// <summary>The program: parse the command line, then run headless here or hand over to the window host.</summary>
public static class Cli
{
    public const int Success = 0;
    public const int Failure = 1;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var (options, code) = PlainCommandLine.TryRead(args) is { } plain ? (plain, 0) : CommandLine.Parse(args, output, error);
        if (options is null) return code;
        try
        {
            if (options.PrintSaves) return PrintSaves(options, output);
            if (options.InstallDesktopEntry || options.UninstallDesktopEntry) return ChangeDesktopEntry(options, output, error);
            if (options.Record is not null) Levels.RecordTarget.Check(options.Record);
            if (options.Verify) return Levels.Verifier.Run(options, output, error);
            if (options.Replay is not null && options.Headless) return Levels.Replayer.Run(options, output, error);
            return options.Headless ? RunHeadless(options, output, error) : Desktop.DesktopHost.Run(options);
        }
        catch (Exception e) when (e is ContentException or StartupException or Levels.SolutionException)
        {
            error.WriteLine(e.Message);
            return CommandLine.UsageError;
        }
        catch (Exception e)
        {
            // A fault of the program itself: say so plainly, with what a bug report needs.
            error.WriteLine($"Stillstrike stopped on an unexpected fault: {e}");
            return Failure;
        }
    }

    /// <summary>Lists the saved values of the data folder; reads only, so a broken file is reported and left as it is.</summary>
    public static int PrintSaves(AppOptions options, TextWriter output)
    {
        using var engine = new GameEngine();
        using var current = engine.MakeCurrent();
        if (options.DataDir is not null) engine.Application.PersistentDataPath = options.DataDir;
        Tolva.Saving.Base.SaveFolderReport.Write(output);
        return Success;
    }

    /// <summary>Adds the game to the Linux desktop's menu, or removes exactly what an earlier install added.</summary>
    public static int ChangeDesktopEntry(AppOptions options, TextWriter output, TextWriter error)
    {
        if (!OperatingSystem.IsLinux())
        {
            error.WriteLine("The desktop menu entry is for Linux desktops; on this system start the program from its folder.");
            return CommandLine.UsageError;
        }
        try
        {
            var entry = DesktopEntry.ForUser(options.ContentDir);
            if (options.InstallDesktopEntry)
            {
                entry.Install(DesktopEntry.CurrentProgram());
                output.WriteLine($"Stillstrike is in the desktop's menu: {entry.EntryFile}, icon {entry.IconFile}");
                return Success;
            }
            var removed = entry.Uninstall();
            output.WriteLine(removed.Count == 0 ? "No menu entry of Stillstrike to remove." : $"Removed {string.Join(", ", removed)}");
            return Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error.WriteLine($"The desktop menu entry could not be changed: {e.Message}");
            return CommandLine.UsageError;
        }
    }

    /// <summary>Runs the build from the chosen scene for the asked number of frames (or until a quit), then sends the quit notification.</summary>
    public static int RunHeadless(AppOptions options, TextWriter? output = null, TextWriter? error = null)
    {
        using var session = GameSession.Start(options, output, error);
        try
        {
            var host = new HeadlessHost(session.Engine, options.Seed);
            session.LoadFirstScene();
            int frames = host.Run(options.Frames ?? int.MaxValue);
            PlayerLines.Say($"Ran {frames} {(frames == 1 ? "frame" : "frames")} headless");
        }
        catch (ContentException e)
        {
            // The first scene, or one the game loads later, is broken: the terminal and the log file get the reason.
            Log.Error(e.Message);
            return CommandLine.UsageError;
        }
        finally
        {
            session.Quit();
        }
        return Success;
    }
}
