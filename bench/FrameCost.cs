using Stillstrike.App.Levels;
using Stillstrike.Engine;
using Stillstrike.Engine.Audio;
using Stillstrike.Engine.Content;

namespace Stillstrike.Bench;

/// <summary>What one frame of a measured play cost: its time and the bytes the frame loop allocated.</summary>
public readonly record struct FrameCost(int Frame, double Milliseconds, long Bytes, string Events = "");
