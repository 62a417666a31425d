namespace Stillstrike.Engine.Content;

/// <summary>Writes an information line when its object starts and another at the quit notification: signs in the log that a scene came up and went down cleanly.</summary>
public sealed class LifecycleLogger : Behaviour
{
    public string StartMessage = "";
    public string QuitMessage = "";

    protected internal override void Start()
    {
        if (StartMessage.Length > 0) Log.Info(StartMessage);
    }

    protected internal override void OnApplicationQuit()
    {
        if (QuitMessage.Length > 0) Log.Info(QuitMessage);
    }
}
