/*
 * Tests the command line from reading the options to the exit code of a finished run. Parsing
 * tests call CommandLine.Parse directly and hold PlainCommandLine.TryRead against it; run tests go
 * through Cli.Run in this process and then read the exit code, the captured streams and the log in
 * the data folder. The last test starts the built program as a process of its own, because it
 * needs a real signal and a real exit. In these tests 0 means success and 2 a refused option or
 * broken content.
 */
using System.Diagnostics;
using Stillstrike.App.Cli;
using Stillstrike.Engine;

namespace Stillstrike.App.Tests;

/// <summary>
/// xUnit runs the classes that share a collection name one after another. That matters here because
/// a test changes an environment variable, which the whole process sees.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the writers start empty. Several runs
    /// within one test add to the same text.
    /// </summary>
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    private readonly TempFolder data = new();

    /// <summary>
    /// The namespace must be written out: from inside Stillstrike.App.Tests, plain Cli means the
    /// namespace Stillstrike.App.Cli, not the class in it.
    /// </summary>
    private int Run(params string[] args) => Cli.Cli.Run(args, output, error);

    [Fact]
    public void Help_lists_every_option_on_a_line_of_its_own()
    {
        Assert.Equal(0, Run("--help"));
        var lines = output.ToString().Split('\n');
        // Single fails on a missing option and on one listed twice. Whole names are compared, so
        // the line for --scene-file does not count for --scene.
        foreach (var option in new[] { "--headless", "--frames", "--scene", "--scene-file", "--data-dir", "--content-dir", "--seed", "--size", "--fullscreen", "--windowed", "--vsync", "--screenshot", "--print-saves", "--verify", "--record", "--replay", "--install-desktop-entry", "--uninstall-desktop-entry", "--shadows", "--help" })
            Assert.Single(lines, l => Names(l).Contains(option));
    }

    // The option names a help line starts with ("-?, -h, --help" or "--scene <N>").
    private static string[] Names(string line)
    {
        var head = line.TrimStart();
        // Two spaces in a row end the names and start the description, so options mentioned in a
        // description are not counted. A line without such a gap is taken whole.
        int gap = head.IndexOf("  ", StringComparison.Ordinal);
        if (gap >= 0) head = head[..gap];
        // "-?, -h, --help" gives three names; the empty piece between comma and space is dropped.
        // "--scene <N>" also yields "<N>", which matches no option.
        return head.Split([',', ' '], StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Arguments, and a part of the message they must cause. Several sit right at a limit: --frames
    /// refuses 0, while --scene allows 0 and refuses -1.
    /// </summary>
    public static TheoryData<string[], string> UsageErrors => new()
    {
        { ["--bogus"], "'--bogus'" },
        { ["--install-desktop-entry", "--uninstall-desktop-entry"], "Choose one of --install-desktop-entry and --uninstall-desktop-entry." },
        { ["--headless", "--frames", "ten"], "--frames wants a whole number, 1 or more (got 'ten')" },
        { ["--headless", "--frames", "0"], "--frames wants a whole number, 1 or more (got '0')" },
        { ["--headless", "--scene", "-1"], "--scene wants a whole number, 0 or more" },
        { ["--seed", "1.5"], "--seed wants a whole number" },
        { ["--size", "1280"], "--size wants WIDTHxHEIGHT" },
        { ["--size", "9x9"], "from 320x200" },
        { ["--fullscreen", "--windowed"], "Choose one of --fullscreen and --windowed." },
        { ["--headless", "--screenshot", "shot.png"], "cannot be used with --headless" },
        { ["--data-dir"], "--data-dir" },
        { ["--vsync", "maybe"], "--vsync wants on or off (got 'maybe')" },
        { ["--vsync"], "--vsync" },
        { ["--shadows", "ultra"], "ultra" },
    };

    [Theory]
    [MemberData(nameof(UsageErrors))]
    public void A_bad_option_prints_the_reason_and_exits_2(string[] args, string reason)
    {
        Assert.Equal(2, Run(args));
        // The reason must arrive on the error stream; text on the normal output would not do.
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The parser ignores case here, as "High" shows. PlainCommandLine does not take that spelling
    /// and leaves it to the parser.
    /// </summary>
    [Theory]
    [InlineData(new string[0], Stillstrike.App.Desktop.ShadowQuality.Low)]
    [InlineData(new[] { "--shadows", "off" }, Stillstrike.App.Desktop.ShadowQuality.Off)]
    [InlineData(new[] { "--shadows", "High" }, Stillstrike.App.Desktop.ShadowQuality.High)]
    public void The_shadow_quality_is_low_unless_asked_for(string[] args, Stillstrike.App.Desktop.ShadowQuality expected)
    {
        var (options, code) = CommandLine.Parse(args, output, error);
        Assert.Equal(0, code);
        Assert.Equal(expected, options!.Shadows);
    }

    /// <summary>
    /// Command lines that both readers must accept with equal results. They include less obvious
    /// spellings that the plain reader has to know: a capital X in the size and a plus sign before
    /// the frame count.
    /// </summary>
    public static TheoryData<string[]> PlainCommandLines => new()
    {
        { [] },
        { ["--headless", "--frames", "1", "--data-dir", "saves"] },
        { ["--frames", "1", "--windowed", "--data-dir", "saves"] },
        { ["--seed", "42", "--scene", "3", "--size", "800X600", "--vsync", "off", "--shadows", "high", "--consent", "deny", "--verbose", "--fullscreen"] },
        { ["--content-dir", "content", "--scene-file", "scenes/HazardSandbox.json", "--consent", "allow", "--shadows", "off", "--frames", "+7", "--vsync", "on"] },
    };

    [Theory]
    [MemberData(nameof(PlainCommandLines))]
    public void A_plain_command_line_is_read_without_the_parser_into_the_parsers_options(string[] args)
    {
        var (parsed, code) = CommandLine.Parse(args, output, error);
        Assert.Equal(0, code);
        // The parser's result is the yardstick, so no expected values are written here. A new
        // option is compared only once a case above uses it.
        Assert.Equal(parsed, PlainCommandLine.TryRead(args));
    }

    // Help, mistakes, other options and other spellings: the parser's own messages and rules apply.
    public static TheoryData<string[]> ParserCommandLines => new()
    {
        { ["--help"] }, { ["--version"] }, { ["--verify"] }, { ["--bogus"] }, { ["[diagram]", "--headless"] }, { ["--", "--headless"] },
        { ["--frames", "0"] }, { ["--frames"] }, { ["--frames=1"] }, { ["--frames", "1", "--frames", "2"] }, { ["--seed", "-3"] },
        { ["--headless", "true"] }, { ["--data-dir", "--headless"] }, { ["--data-dir", "/h"] }, { ["--data-dir", "@more.rsp"] }, { ["--data-dir", " "] },
        { ["--size", "9x9"] }, { ["--vsync", "ON"] }, { ["--shadows", "High"] }, { ["--consent", "ALLOW"] }, { ["--fullscreen", "--windowed"] },
    };

    /// <summary>
    /// Null means "not for this reader", not "wrong": the list mixes mistakes such as "--frames 0"
    /// with lines the parser accepts, such as "--shadows High" and "--vsync ON".
    /// </summary>
    [Theory]
    [MemberData(nameof(ParserCommandLines))]
    public void Any_other_command_line_is_left_to_the_parser(string[] args) => Assert.Null(PlainCommandLine.TryRead(args));

    [Fact]
    public void Window_options_reach_the_window_host()
    {
        var (options, code) = CommandLine.Parse(["--size", "800x600", "--fullscreen", "--screenshot", "a.png", "--frames", "3", "--seed", "9", "--scene", "0", "--vsync", "off"], output, error);
        Assert.Equal(0, code);
        // Both tuples must keep the same order. Neighbouring booleans would still compile if
        // swapped, and the test would then compare the wrong options.
        Assert.Equal((800, 600, true, false, "a.png", 3, 9, false, false), (options!.Width, options.Height, options.Fullscreen, options.Windowed, options.Screenshot, options.Frames, options.Seed, options.Headless, options.VSync));
        // With no arguments Frames is null, which sets no limit; the endless run in the last test
        // relies on that.
        var (defaults, _) = CommandLine.Parse([], output, error);
        Assert.Equal((1280, 720, 1, (int?)null, 0, true), (defaults!.Width, defaults.Height, defaults.Seed, defaults.Frames, defaults.Scene, defaults.VSync));
        Assert.True(CommandLine.Parse(["--vsync", "ON"], output, error).Options!.VSync);
    }

    [Fact]
    public void A_headless_run_plays_the_home_scene_logs_to_the_data_folder_and_sends_the_quit_notification()
    {
        // Stands for the log of an earlier run, to show that a new run sets it aside under another
        // name and neither appends to it nor discards it.
        File.WriteAllText(data.File("stillstrike.log"), "the previous run\n");
        Assert.Equal(0, Run("--headless", "--frames", "30", "--data-dir", data.Path));
        var log = File.ReadAllText(data.File("stillstrike.log"));
        Assert.Contains("[info] Home scene started", log, StringComparison.Ordinal);
        Assert.Contains("[info] Ran 30 frames headless", log, StringComparison.Ordinal);
        // The quit line must be the very last one, so anything logged after it fails the test.
        Assert.EndsWith("[info] Home scene quit\n", log, StringComparison.Ordinal);
        Assert.Equal("the previous run\n", File.ReadAllText(data.File("stillstrike-prev.log")));
        Assert.Contains("Ran 30 frames headless", output.ToString(), StringComparison.Ordinal);
        Assert.Null(GameEngine.CurrentOrNull); // the run's engine ended with it and left this thread as it found it
    }

    [Fact]
    public void The_environment_variable_sets_the_data_folder_and_the_option_wins_over_it()
    {
        using var other = new TempFolder();
        // Null when the variable is not set; setting it back to null then removes it again.
        var before = Environment.GetEnvironmentVariable(Application.DataDirEnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(Application.DataDirEnvironmentVariable, other.Path);
            Assert.Equal(0, Run("--headless", "--frames", "1"));
            // No --data-dir was given, so only the variable can have led the log here.
            Assert.True(File.Exists(other.File("stillstrike.log")));
            Assert.Equal(0, Run("--headless", "--frames", "1", "--data-dir", data.Path));
            // The variable still points at the other folder, so a log in this one shows that the
            // option wins.
            Assert.True(File.Exists(data.File("stillstrike.log")));
        }
        finally
        {
            // In a finally block, so a failed check cannot leave later tests with this data
            // folder. It also runs before the folder itself is disposed at the end of the method.
            Environment.SetEnvironmentVariable(Application.DataDirEnvironmentVariable, before);
        }
    }

    [Fact]
    public void A_scene_file_outside_the_build_starts_a_sandbox_and_one_outside_the_content_folder_is_refused()
    {
        // The path is relative to the content folder. The log gives the scene the number -1.
        Assert.Equal(0, Run("--headless", "--frames", "30", "--scene-file", "scenes/HazardSandbox.json", "--data-dir", data.Path));
        Assert.Contains("scene -1 (HazardSandbox)", File.ReadAllText(data.File("stillstrike.log")), StringComparison.Ordinal);

        // The two dots climb out of the content folder, which is refused with exit code 2 like a
        // bad option.
        Assert.Equal(2, Run("--headless", "--frames", "1", "--scene-file", "../build.json", "--data-dir", data.Path));
        Assert.Contains("must lie inside the content folder", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Content_errors_and_a_missing_scene_exit_2_with_the_message()
    {
        Assert.Equal(2, Run("--headless", "--frames", "1", "--scene", "99", "--data-dir", data.Path));
        Assert.Contains("There is no scene 99", error.ToString(), StringComparison.Ordinal);

        // The smallest content that reaches the error: a build list with one scene, whose one
        // object has a component type that does not exist.
        using var content = new TempFolder();
        File.WriteAllText(content.File("build.json"), "{ \"scenes\": [\"Broken.json\"] }");
        File.WriteAllText(content.File("Broken.json"), "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Nothing\" } ] } ] }");
        Assert.Equal(2, Run("--headless", "--frames", "1", "--content-dir", content.Path, "--data-dir", data.Path));
        // The message has to lead a content author to the spot: file, object and type name.
        Assert.Contains("Broken.json, object 'A': unknown component type 'Nothing'", error.ToString(), StringComparison.Ordinal);
        Assert.Contains("unknown component type 'Nothing'", File.ReadAllText(data.File("stillstrike.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first number is the largest int, so it reads as a valid number and only the limit of 100
    /// can refuse it. The last case gives one property twice, which would leave open whether 1 or 9
    /// counts.
    /// </summary>
    public static TheoryData<string, string> BrokenProgressConfigurations => new()
    {
        { """{ "Steps": [ { "Steps": 2147483647 } ], "FinalStep": { "Steps": 1 }, "FinalGoldReward": 1 }""", "config/ProgressSetup.json, field 'Steps[0].Steps': expected a number of wins from 0 to 100" },
        { """{ "FinalStep": { "Steps": 100000 }, "FinalGoldReward": 1 }""", "config/ProgressSetup.json, field 'FinalStep.Steps'" },
        { """{ "FinalStep": { "Steps": 1 }, "FinalGoldReward": 1, "FinalGoldReward": 9 }""", "config/ProgressSetup.json: not valid JSON: Duplicate property 'FinalGoldReward'" },
    };

    [Theory]
    [MemberData(nameof(BrokenProgressConfigurations))]
    public void A_progress_configuration_the_screens_cannot_show_exits_2_naming_file_and_field(string config, string expected)
    {
        using var content = new TempFolder();
        // The folder must exist before the configuration is written, as WriteAllText does not
        // create folders.
        Directory.CreateDirectory(content.File("config"));
        File.WriteAllText(content.File("build.json"), "{ \"scenes\": [\"Home.json\"] }");
        // The one object carries the installer whose Setup field names ProgressSetup; the expected
        // messages show that this leads to config/ProgressSetup.json.
        File.WriteAllText(content.File("Home.json"), "{ \"objects\": [ { \"name\": \"Installers\", \"components\": [ { \"type\": \"ProgressSetupInstaller\", \"fields\": { \"Setup\": \"ProgressSetup\" } } ] } ] }");
        File.WriteAllText(content.File("config/ProgressSetup.json"), config);
        Assert.Equal(2, Run("--headless", "--frames", "1", "--content-dir", content.Path, "--data-dir", data.Path));
        Assert.Contains(expected, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_built_program_runs_headless_and_quits_cleanly_on_sigterm()
    {
        // The program is expected next to the test assembly, in the test's own output folder.
        var program = Path.Combine(AppContext.BaseDirectory, "stillstrike.dll");
        using (var run = Start(program, "--headless", "--frames", "120", "--data-dir", data.Path))
        {
            // WaitForExit returns false when the minute is over, so a hanging program fails the
            // test instead of blocking it.
            Assert.True(run.WaitForExit(60_000));
            Assert.Equal(0, run.ExitCode);
        }
        Assert.Contains("Home scene started", File.ReadAllText(data.File("stillstrike.log")), StringComparison.Ordinal);

        // The rest sends a Unix signal through the kill command and is run on Linux only.
        if (!OperatingSystem.IsLinux()) return;
        // The first run's log already holds "Home scene started". Left in place, it would end the
        // wait below at once, and the signal could arrive before the new process is ready.
        File.Delete(data.File("stillstrike.log"));
        using var endless = Start(program, "--headless", "--data-dir", data.Path);
        // Wait for the first scene, then ask the process to end as a session manager would.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The file may not exist yet, so that is checked before reading. The deadline ends only
        // the wait; the checks below then decide the test.
        while (!(File.Exists(data.File("stillstrike.log")) && File.ReadAllText(data.File("stillstrike.log")).Contains("Home scene started", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
            Thread.Sleep(50);
        // Process.Kill would end the program by force and give it no chance to quit in order.
        using (var kill = Process.Start("kill", ["-TERM", endless.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(endless.WaitForExit(60_000));
        // A process that SIGTERM simply ended would report 143, that is 128 plus signal number 15.
        // Zero shows that the program handled the signal and quit by itself.
        Assert.Equal(0, endless.ExitCode);
        // The frame count depends on timing, so any number is accepted, the singular "1 frame"
        // included. The two lines must close the log in this order.
        Assert.Matches(@"\[info\] Ran \d+ frames? headless\n\[info\] Home scene quit\n$", File.ReadAllText(data.File("stillstrike.log")));
    }

    private static Process Start(string program, params string[] args)
    {
        // Redirecting the streams requires UseShellExecute to be off. The dll is run by the dotnet
        // command, so its path goes first, ahead of the program's own arguments.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(program);
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        // The text is thrown away, but it must be read: once a redirected pipe is full, the child
        // process blocks on its next write and would never exit.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// xUnit calls this after each test case, passed or failed.
    /// </summary>
    public void Dispose()
    {
        data.Dispose();
        output.Dispose();
        error.Dispose();
    }
}
