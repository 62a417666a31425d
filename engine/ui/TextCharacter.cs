using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.UI;

/// <summary>One character of a label after its rich-text tags have been read.</summary>
public readonly record struct TextCharacter(char Char, int SourceIndex, Color Color, bool Bold, bool Italic);
