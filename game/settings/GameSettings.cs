using System.Collections.Immutable;
/// <summary>The player's settings as one value: the sound levels, the window and the motion trails. Defaults are what a first start gets.</summary>
public sealed record GameSettings
{
    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 0.8f;
    public float EffectsVolume { get; init; } = 1f;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>One of <see cref="WindowSizes"/>, as "WIDTHxHEIGHT".</summary>
    public string WindowSize { get; init; } = "1280x720";

    /// <summary>One of <see cref="MotionTrailChoices"/>: when hazards show where they came from and where they go.</summary>
    public string MotionTrails { get; init; } = TrailsFirstChapter;

    public const string TrailsFirstChapter = "FirstChapter";
    public const string TrailsOn = "On";
    public const string TrailsOff = "Off";

    public static readonly GameSettings Defaults = new();

    /// <summary>The motion trail choices in the order the settings screen steps through them.</summary>
    public static readonly ImmutableArray<string> MotionTrailChoices = [TrailsFirstChapter, TrailsOn, TrailsOff];

    /// <summary>Whether <paramref name="choice"/> shows motion trails in the level at build index <paramref name="level"/>.</summary>
    public static bool ShowsMotionTrails(string choice, int level, int levelsPerChapter) => choice switch
    {
        TrailsOn => true,
        TrailsOff => false,
        _ => level >= 1 && Chapters.Of(level, levelsPerChapter) == 0,
    };

    /// <summary>The window sizes the settings offer, smallest first.</summary>
    public static readonly ImmutableArray<string> WindowSizes = ["1280x720", "1600x900", "1920x1080"];

    [System.Text.Json.Serialization.JsonIgnore]
    public (int Width, int Height) WindowPixels
    {
        get
        {
            var parts = WindowSize.Split('x');
            return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
