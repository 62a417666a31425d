namespace Stillstrike.Engine.Audio;

/// <summary>Which volume slider a sound follows.</summary>
public enum SoundCategory { Effects, Music }
