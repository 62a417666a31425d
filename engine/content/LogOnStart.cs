namespace Stillstrike.Engine.Content;

/// <summary>Writes one information line when its object starts: a sign in the log that a scene came up.</summary>
public sealed class LogOnStart : Behaviour
{
    public string Message = "";

    protected internal override void Start()
    {
        if (Message.Length > 0) Log.Info(Message);
    }
}
