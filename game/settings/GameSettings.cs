/// <summary>The player's settings as one value: the sound levels and the window. Defaults are what a first start gets.</summary>
public sealed record GameSettings
{
    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 0.8f;
    public float EffectsVolume { get; init; } = 1f;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>One of <see cref="WindowSizes"/>, as "WIDTHxHEIGHT".</summary>
    public string WindowSize { get; init; } = "1280x720";

    public static readonly GameSettings Defaults = new();

    /// <summary>The window sizes the settings offer, smallest first.</summary>
    public static readonly string[] WindowSizes = { "1280x720", "1600x900", "1920x1080" };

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
