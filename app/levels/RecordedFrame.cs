using System.Numerics;
using System.Text.Json;
using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>One recorded frame: its real duration and clock, and the pointer as the host handed it over.</summary>
public readonly record struct RecordedFrame(float FrameTime, double RealTime, PointerState Pointer, int Width, int Height);
