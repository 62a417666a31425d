using System.Numerics;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

/// <summary>One drawn character: its quad in the label's space and what to draw.</summary>
public readonly record struct LabelGlyph(char Char, int SourceIndex, Color Color, bool Bold, bool Italic, Vector2 Min, Vector2 Max, int Line);
