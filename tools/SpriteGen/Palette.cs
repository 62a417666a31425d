using SkiaSharp;

namespace Stillstrike.SpriteGen;

/// <summary>Three tones of one material: shadow side, body colour and lit side.</summary>
readonly record struct Shade(SKColor Dark, SKColor Mid, SKColor Light);

/// <summary>
/// The game's colours. Screens are paper and ink with a red accent; the dojo is warm wood and lamp light.
/// docs/art.md lists the same values, keep the two in step.
/// </summary>
static class Palette
{
    // Ink and paper: outlines, text and every screen's ground.
    public static readonly SKColor Ink = new(0x1E, 0x19, 0x16);
    public static readonly SKColor InkSoft = new(0x4A, 0x40, 0x38);
    public static readonly SKColor Paper = new(0xF7, 0xEF, 0xDE);
    public static readonly SKColor PaperShade = new(0xE8, 0xDA, 0xBE);
    public static readonly SKColor PaperDeep = new(0xC8, 0xB2, 0x8A);
    public static readonly SKColor White = new(0xFF, 0xFD, 0xF8);

    // The red accent: lacquered buttons, brush strokes, filled progress blocks.
    public static readonly SKColor Red = new(0xC3, 0x2F, 0x27);
    public static readonly SKColor RedLight = new(0xE6, 0x5A, 0x45);
    public static readonly SKColor RedDark = new(0x7D, 0x1A, 0x15);
    public static readonly SKColor RedDeep = new(0x3E, 0x0C, 0x0A);

    // Gold: coins and the final reward.
    public static readonly SKColor GoldLight = new(0xFF, 0xE7, 0x9A);
    public static readonly SKColor Gold = new(0xE9, 0xB2, 0x3F);
    public static readonly SKColor GoldDark = new(0xA8, 0x6E, 0x17);
    public static readonly SKColor GoldInk = new(0x5A, 0x34, 0x0A);

    // Dojo: floor boards, paper walls, lamp light.
    public static readonly SKColor FloorLight = new(0xD9, 0xA8, 0x6C);
    public static readonly SKColor Floor = new(0xB7, 0x80, 0x4A);
    public static readonly SKColor FloorDark = new(0x7E, 0x4F, 0x29);
    public static readonly SKColor ShojiFrame = new(0x6B, 0x45, 0x27);
    public static readonly SKColor ShojiPaper = new(0xFB, 0xEF, 0xD2);
    public static readonly SKColor LampGlow = new(0xFF, 0xD8, 0x9A);

    // The figures of the dojo (for the 3D materials; no sprite uses them).
    public static readonly SKColor GiWhite = new(0xF5, 0xF2, 0xEA);
    public static readonly SKColor Belt = new(0x1C, 0x1A, 0x1A);
    public static readonly SKColor EnemyGi = new(0x2D, 0x2B, 0x38);
    public static readonly SKColor Clay = new(0xB8, 0x66, 0x3C);
    public static readonly SKColor ClayDark = new(0x7A, 0x3E, 0x22);

    // Weapon materials.
    public static readonly Shade Wood = new(new(0x6E, 0x40, 0x1C), new(0xB0, 0x74, 0x3A), new(0xE6, 0xB5, 0x78));
    public static readonly Shade Oak = new(new(0x8A, 0x5A, 0x26), new(0xD0, 0x9C, 0x56), new(0xF4, 0xD2, 0x98));
    public static readonly Shade DarkWood = new(new(0x3C, 0x1C, 0x12), new(0x73, 0x33, 0x1E), new(0xB0, 0x62, 0x40));
    public static readonly Shade Steel = new(new(0x55, 0x60, 0x6B), new(0xAE, 0xB9, 0xC3), new(0xF4, 0xF7, 0xFA));
    public static readonly Shade Iron = new(new(0x24, 0x22, 0x24), new(0x48, 0x44, 0x46), new(0x80, 0x7A, 0x78));
    public static readonly Shade Brass = new(new(0x8E, 0x5E, 0x16), new(0xD7, 0xA0, 0x3A), new(0xFF, 0xE2, 0x92));
    public static readonly Shade Cord = new(new(0x4A, 0x10, 0x10), new(0x96, 0x22, 0x1C), new(0xD0, 0x4C, 0x3A));
    public static readonly Shade Lacquer = new(RedDark, Red, RedLight);
}
