namespace Stillstrike.Engine;

/// <summary>An engine's running application: its data folder, the play flag and a quit request.</summary>
public sealed class RunState
{
    private string? persistentDataPath;

    /// <summary>The folder for saves and logs; until a host sets one, <see cref="Application.DefaultDataPath"/>.</summary>
    public string PersistentDataPath
    {
        get => persistentDataPath ??= Application.DefaultDataPath();
        set => persistentDataPath = string.IsNullOrWhiteSpace(value) ? null : System.IO.Path.GetFullPath(value);
    }

    /// <summary>True while the frame loop runs.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Set when something asked the application to end; the host quits after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
