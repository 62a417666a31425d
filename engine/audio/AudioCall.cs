namespace Stillstrike.Engine.Audio;

/// <summary>One call the recording backend received.</summary>
public readonly record struct AudioCall(string Operation, int Handle, SoundRequest? Request, float Volume);
