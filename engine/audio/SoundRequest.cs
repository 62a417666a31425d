using System.Numerics;

namespace Stillstrike.Engine.Audio;

/// <summary>What the sound manager asks the device to play.</summary>
public readonly record struct SoundRequest(string Database, string Sound, string Path, float Volume, bool Loop, Vector3? Position, SoundCategory Category);
