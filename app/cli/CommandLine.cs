/*
 * Declares the command-line options and turns an argument array into an AppOptions, or into an
 * exit code when the run should end at once. Cli.Run calls Parse when PlainCommandLine.TryRead
 * gives no options. Parse builds a root command from CreateCommand, stops on errors, then on
 * printing actions such as --help, and only then reads values. The option objects are static and
 * shared: the same instances are added to the command, carry their validators and serve as keys
 * for reading the values. Custom parsers report bad text through AddError and return a filler, so
 * values may be read only after the error check.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Tolva.Analytics.Enums;

namespace Stillstrike.App.Cli;

/// <summary>The options of the stillstrike command and their checks.</summary>
public static class CommandLine
{
    /// <summary>
    /// Cli.Run returns this code too for content, start-up and solution errors, which keeps them
    /// apart from Failure (1), a fault of the program itself.
    /// </summary>
    public const int UsageError = 2;

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window: fixed 1/60 s frames as fast as the machine allows." };
    /// <summary>
    /// Null when not given, which means no limit. The minimum of 1 refuses --frames 0.
    /// </summary>
    private static readonly Option<int?> Frames = new("--frames") { Description = "Run N frames, then quit (headless or windowed).", HelpName = "N", CustomParser = r => WholeNumber(r, "--frames", 1) };
    /// <summary>
    /// Only the lower bound is checked here, because the number of scenes is unknown until the
    /// content is open; GameSession.Start refuses an index past the end. The 0 after ?? only fills
    /// the non-nullable type once an error is recorded.
    /// </summary>
    private static readonly Option<int> SceneIndex = new("--scene") { Description = "Start in the scene at build index N (default 0, the home scene).", HelpName = "N", CustomParser = r => WholeNumber(r, "--scene", 0) ?? 0 };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Keep saves and logs in DIR (overrides STILLSTRIKE_DATA_DIR).", HelpName = "DIR" };
    private static readonly Option<string?> ContentDir = new("--content-dir") { Description = "Load scenes, templates, sprites and sounds from DIR (default: next to the program).", HelpName = "DIR" };
    /// <summary>
    /// The default factory serves a line without --seed: Parse copies the value in either case, so
    /// without the factory AppOptions would get 0 instead of its own default of 1. Passing
    /// int.MinValue lets negative seeds through.
    /// </summary>
    private static readonly Option<int> Seed = new("--seed") { Description = "Seed of the game's random numbers, so runs repeat.", HelpName = "N", DefaultValueFactory = _ => 1, CustomParser = r => WholeNumber(r, "--seed", int.MinValue) ?? 1 };
    /// <summary>
    /// Nullable so that Parse can tell a typed size from none: --size 1280x720 equals the default
    /// but still sets SizeGiven, which beats the saved window size.
    /// </summary>
    private static readonly Option<(int W, int H)?> Size = new("--size") { Description = "Window size in pixels (default 1280x720).", HelpName = "WxH", CustomParser = ParseSize };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Open the window full screen." };
    private static readonly Option<bool> Windowed = new("--windowed") { Description = "Open a window, not full screen." };
    // A text option, not a flag: the parser would only take true or false after a bool option.
    private static readonly Option<string> VSync = new("--vsync") { Description = "Wait for the display's refresh before showing a frame (on, the default), or draw as fast as possible (off).", HelpName = "on|off", DefaultValueFactory = _ => "on", CustomParser = ParseOnOff };
    private static readonly Option<string?> SceneFile = new("--scene-file") { Description = "Start in a scene file of the content folder that is not in the build (a sandbox), e.g. scenes/HazardSandbox.json.", HelpName = "FILE" };
    private static readonly Option<bool> PrintSaves = new("--print-saves") { Description = "Print every saved value of the data folder, one a line, marking broken files; changes nothing." };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write the last frame to FILE (PNG) before quitting; needs the window.", HelpName = "FILE" };
    private static readonly Option<bool> Verify = new("--verify") { Description = "Play every level's solution and a minute of idle input headless, print a row per level; exit 1 if one fails." };
    private static readonly Option<string?> LevelsDir = new("--levels-dir") { Description = "With --verify: prove every player's level in DIR (NAME.json and solutions/NAME.json, as the editor saves them) instead of the build.", HelpName = "DIR" };
    private static readonly Option<string?> Record = new("--record") { Description = "Record the pointer frame by frame to FILE (the window, or --headless with --replay).", HelpName = "FILE" };
    private static readonly Option<bool> InstallDesktopEntry = new("--install-desktop-entry") { Description = "Linux: add the game to the desktop's menu (a .desktop file and the icon under $XDG_DATA_HOME), then end." };
    private static readonly Option<bool> UninstallDesktopEntry = new("--uninstall-desktop-entry") { Description = "Linux: remove the menu entry and icon --install-desktop-entry wrote, then end." };
    /// <summary>
    /// Parse overwrites the initialiser in AppOptions with this value, so the default has to be
    /// stated here as well and kept equal to the one there.
    /// </summary>
    private static readonly Option<Desktop.ShadowQuality> Shadows = new("--shadows") { Description = "Shadow quality in the window: off (blob discs), low or high.", HelpName = "off|low|high", DefaultValueFactory = _ => Desktop.ShadowQuality.Low };
    private static readonly Option<bool> FullSpeed = new("--full-speed") { Description = "With --replay in the window: show the run at the game-time speed it really had; a click or Esc skips it." };
    private static readonly Option<bool> Verbose = new("--verbose") { Description = "Show every log line on the terminal, not only warnings, errors and how the run goes (the log file keeps them all)." };
    /// <summary>
    /// Null when not given, which leaves the question open; a typed answer arrives as exactly
    /// "allow" or "deny".
    /// </summary>
    private static readonly Option<string?> Consent = new("--consent") { Description = "Answer the play statistics question for this data folder, and for the runs of --verify and --replay: allow or deny (a window otherwise asks on the first start).", HelpName = "allow|deny", CustomParser = ParseConsent };
    private static readonly Option<string?> Replay = new("--replay") { Description = "Play a recording or a solution FILE instead of live input, and report how it ends.", HelpName = "FILE" };

    static CommandLine()
    {
        // Validators are attached here, once per process, because the options outlive each
        // command; attached in CreateCommand they would pile up and repeat their message after
        // every further call. They run only for an option that was typed, so leaving out
        // --data-dir stays legal while a blank folder name is an error.
        DataDir.Validators.Add(r => { if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--data-dir needs a folder."); });
        // Parse passes this value to Path.GetFullPath, which throws on an empty string, and
        // Cli.Run calls Parse outside its try block. The same holds for --levels-dir below.
        ContentDir.Validators.Add(r => { if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--content-dir needs a folder."); });
        Screenshot.Validators.Add(r => { if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--screenshot needs a file name."); });
        Record.Validators.Add(r => { if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--record needs a file name."); });
        Replay.Validators.Add(r => { if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--replay needs a file name."); });
        LevelsDir.Validators.Add(r => { if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--levels-dir needs a folder."); });
    }

    public static RootCommand CreateCommand()
    {
        var root = new RootCommand("Stillstrike: drag the fighter's hands, feet and hips; time moves only while a limb does.");
        // The parser knows only the options added to the root; one declared above but not added
        // would be rejected as an unknown argument.
        foreach (var o in new Option[] { Headless, Frames, SceneIndex, DataDir, ContentDir, Seed, Size, Fullscreen, Windowed, VSync, Screenshot, PrintSaves, SceneFile, Verify, Record, Replay, FullSpeed, Verbose, InstallDesktopEntry, UninstallDesktopEntry, Shadows })
            root.Options.Add(o);
        root.Options.Add(Consent);
        root.Options.Add(LevelsDir);
        // Rules between options need the whole line, so they sit on the root. None of them stops
        // the others: --headless --full-speed --record FILE without --replay breaks two and gets
        // both messages.
        root.Validators.Add(r =>
        {
            if (r.GetValue(Fullscreen) && r.GetValue(Windowed)) r.AddError("Choose one of --fullscreen and --windowed.");
            if (r.GetValue(InstallDesktopEntry) && r.GetValue(UninstallDesktopEntry)) r.AddError("Choose one of --install-desktop-entry and --uninstall-desktop-entry.");
            if (r.GetValue(Headless) && r.GetValue(Screenshot) is not null) r.AddError("--screenshot draws the window; it cannot be used with --headless.");
            // --headless is not refused here: Cli.Run tests Verify before Headless, so the pair
            // simply verifies.
            if (r.GetValue(Verify) && (r.GetValue(Record) is not null || r.GetValue(Replay) is not null || r.GetValue(Screenshot) is not null))
                r.AddError("--verify plays every level on its own; it cannot be used with --record, --replay or --screenshot.");
            if (r.GetValue(LevelsDir) is not null && !r.GetValue(Verify)) r.AddError("--levels-dir names the levels --verify proves; it needs --verify.");
            if (r.GetValue(FullSpeed) && (r.GetValue(Replay) is null || r.GetValue(Headless)))
                r.AddError("--full-speed shows a replay in the window; it needs --replay and no --headless.");
            // With --replay the pair is allowed, and Cli.Run hands it to Levels.Replayer.
            if (r.GetValue(Headless) && r.GetValue(Record) is not null && r.GetValue(Replay) is null)
                r.AddError("--record records the window's pointer; headless it needs --replay to have input to record.");
        });
        return root;
    }

    /// <summary>
    /// Parses the arguments. Returns the options to run with, or an exit code when the run ends here:
    /// 0 after --help or --version, 2 after a usage error (with its reason written to <paramref name="error"/>).
    /// </summary>
    public static (AppOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        var command = CreateCommand();
        var result = command.Parse(args);
        // This must come before any value is read, since a failed custom parser leaves a filler
        // behind, such as 1 for a bad --seed. Each error gets its own line.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine("Try --help for the options.");
            return (null, UsageError);
        }
        // The root command is given no action of its own, so an ordinary line has none here.
        // Setting one on it would make every run end in this branch.
        if (result.Action is not null)
        {
            // --help, --version and the parser's directives print and end the run.
            var code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return (null, code);
        }
        var size = result.GetValue(Size);
        // Every property assigned here replaces its AppOptions initialiser, hence the repeated
        // 1280 and 720. FreshDataDir has no option and stays false.
        var options = new AppOptions
        {
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            Scene = result.GetValue(SceneIndex),
            DataDir = result.GetValue(DataDir),
            Seed = result.GetValue(Seed),
            Width = size?.W ?? 1280,
            Height = size?.H ?? 720,
            SizeGiven = size is not null,
            Consent = result.GetValue(Consent) is { } answer ? (answer == "allow" ? AnalyticsConsentStatus.Allowed : AnalyticsConsentStatus.Denied) : null,
            Fullscreen = result.GetValue(Fullscreen),
            Windowed = result.GetValue(Windowed),
            VSync = result.GetValue(VSync) != "off",
            Screenshot = result.GetValue(Screenshot),
            Verify = result.GetValue(Verify),
            LevelsDir = result.GetValue(LevelsDir) is { } levels ? Path.GetFullPath(levels) : null,
            Record = result.GetValue(Record),
            Replay = result.GetValue(Replay),
            PrintSaves = result.GetValue(PrintSaves),
            Verbose = result.GetValue(Verbose),
            FullSpeed = result.GetValue(FullSpeed),
            SceneFile = result.GetValue(SceneFile),
            InstallDesktopEntry = result.GetValue(InstallDesktopEntry),
            UninstallDesktopEntry = result.GetValue(UninstallDesktopEntry),
            Shadows = result.GetValue(Shadows),
        };
        // Applied separately so that a line without --content-dir keeps the AppOptions default
        // beside the executable instead of null. The full path no longer depends on the current
        // folder.
        if (result.GetValue(ContentDir) is { } content) options = options with { ContentDir = Path.GetFullPath(content) };
        return (options, 0);
    }

    /// <summary>
    /// Null comes back only together with a recorded error, so a caller's ?? value never reaches a
    /// run.
    /// </summary>
    private static int? WholeNumber(ArgumentResult result, string option, int min)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (PlainCommandLine.TryReadWholeNumber(text, min, out var value)) return value;
        // int.MinValue stands for no lower bound, so the message then leaves the limit out.
        result.AddError(min == int.MinValue
            ? $"{option} wants a whole number (got '{text}')."
            : $"{option} wants a whole number, {min} or more (got '{text}').");
        return null;
    }

    /// <summary>
    /// Lower-casing matters beyond convenience: Parse compares with "allow" exactly and takes any
    /// other answer as Denied, so ALLOW has to leave here as "allow".
    /// </summary>
    private static string? ParseConsent(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value.ToLowerInvariant() : "";
        if (text is "allow" or "deny") return text;
        result.AddError($"--consent wants allow or deny (got '{text}').");
        return null;
    }

    /// <summary>
    /// Parse tests for exactly "off", so OFF must be normalised or the display wait would stay on.
    /// </summary>
    private static string ParseOnOff(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (text.Equals("on", StringComparison.OrdinalIgnoreCase)) return "on";
        if (text.Equals("off", StringComparison.OrdinalIgnoreCase)) return "off";
        result.AddError($"--vsync wants on or off (got '{text}').");
        return "on";
    }

    private static (int W, int H)? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (PlainCommandLine.TryReadSize(text, out var w, out var h)) return (w, h);
        // The limits are written out in this text while TryReadSize does the checking, so a change
        // to either needs the other.
        result.AddError($"--size wants WIDTHxHEIGHT in pixels, from 320x200 to 16384x16384 (got '{text}').");
        return null;
    }

    /// <summary>The help text, as --help prints it.</summary>
    public static string HelpText()
    {
        using var output = new StringWriter();
        // Goes through the action branch of Parse, which prints into the writer given; the null
        // options and the exit code are of no use here.
        _ = Parse(["--help"], output, TextWriter.Null);
        return output.ToString();
    }
}
