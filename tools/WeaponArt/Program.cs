/*
 * Maps output names to drawing actions, then runs each on a fresh canvas and writes the result as
 * a PNG below the output folder, which is the first argument or content/sprites under the current
 * folder. Positions are fractions of the picture, with y upward. Within an action the calls paint
 * from back to front, so reordering them can change what is hidden.
 */
using System.Numerics;
using Stillstrike.Tools.WeaponArt;

// Draws the weapon pictures of the progress chain, the secret picture, the final chest and the coin icon:
//   dotnet run --project tools/WeaponArt -- content/sprites
// Flat shapes with outlines; the same run always gives the same files.
var output = args.Length > 0 ? args[0] : Path.Combine("content", "sprites");
var weapons = Path.Combine(output, "weapons");
Directory.CreateDirectory(weapons);
const int Size = 128;

var wood = Rgba.Hex("#b07a45");
var darkWood = Rgba.Hex("#7a4f2a");
var steel = Rgba.Hex("#d8dde3");
var grip = Rgba.Hex("#3b3f6e");
var gold = Rgba.Hex("#f2c230");
var darkGold = Rgba.Hex("#c08a12");
static Vector2 P(float x, float y) => new(x, y);

// A key is the path below the output folder without its extension; the loop at the end picks up
// new entries by itself.
var pictures = new Dictionary<string, Action<Canvas>>
{
    ["weapons/Bo"] = c => c.Capsule(P(0.18f, 0.12f), P(0.82f, 0.88f), 0.045f, wood),
    ["weapons/Nunchaku"] = c =>
    {
        c.Capsule(P(0.12f, 0.2f), P(0.3f, 0.62f), 0.06f, darkWood);
        c.Capsule(P(0.88f, 0.2f), P(0.7f, 0.62f), 0.06f, darkWood);
        for (int i = 0; i < 6; i++)
        {
            // Steps from 0 to 1 by 0.2, and the sine lifts the middle links: at 0.4 the centre is
            // about (0.466, 0.775), while both end links sit at height 0.68.
            float t = i / 5f;
            c.Ring(P(0.33f + 0.34f * t, 0.68f + 0.1f * MathF.Sin(t * MathF.PI)), 0.03f, 0.015f, steel);
        }
    },
    ["weapons/Tonfa"] = c =>
    {
        c.Capsule(P(0.3f, 0.12f), P(0.3f, 0.88f), 0.055f, wood);
        c.Capsule(P(0.3f, 0.65f), P(0.62f, 0.65f), 0.045f, wood);
        c.Capsule(P(0.62f, 0.62f), P(0.62f, 0.78f), 0.05f, darkWood);
    },
    ["weapons/Sai"] = c =>
    {
        c.Capsule(P(0.5f, 0.3f), P(0.5f, 0.9f), 0.03f, steel);
        c.Capsule(P(0.5f, 0.34f), P(0.34f, 0.48f), 0.025f, steel);
        c.Capsule(P(0.34f, 0.48f), P(0.34f, 0.6f), 0.025f, steel);
        c.Capsule(P(0.5f, 0.34f), P(0.66f, 0.48f), 0.025f, steel);
        c.Capsule(P(0.66f, 0.48f), P(0.66f, 0.6f), 0.025f, steel);
        // Drawn last so the grip covers the blade's lower end.
        c.Capsule(P(0.5f, 0.1f), P(0.5f, 0.3f), 0.045f, grip);
    },
    ["weapons/Kama"] = c =>
    {
        c.Capsule(P(0.35f, 0.1f), P(0.45f, 0.7f), 0.05f, wood);
        // These corners run clockwise, which Polygon accepts, but they must stay convex.
        c.Polygon(steel, P(0.4f, 0.66f), P(0.5f, 0.74f), P(0.88f, 0.62f), P(0.82f, 0.58f));
    },
    ["weapons/Katana"] = c =>
    {
        c.Capsule(P(0.16f, 0.14f), P(0.34f, 0.32f), 0.045f, grip);
        c.Capsule(P(0.3f, 0.36f), P(0.4f, 0.26f), 0.04f, gold);
        c.Capsule(P(0.38f, 0.38f), P(0.86f, 0.86f), 0.035f, steel);
    },
    ["weapons/GoldChest"] = c =>
    {
        c.Polygon(darkWood, P(0.15f, 0.15f), P(0.85f, 0.15f), P(0.85f, 0.55f), P(0.15f, 0.55f));
        // Coins follow the box because they reach down to 0.49, over its top edge at 0.55.
        c.Disc(P(0.35f, 0.62f), 0.13f, gold);
        c.Disc(P(0.62f, 0.64f), 0.13f, gold);
        c.Disc(P(0.5f, 0.75f), 0.13f, gold);
        c.Polygon(darkGold, P(0.44f, 0.3f), P(0.56f, 0.3f), P(0.56f, 0.42f), P(0.44f, 0.42f));
    },
    ["weapons/Secret"] = c =>
    {
        c.Disc(P(0.5f, 0.5f), 0.4f, Rgba.Hex("#3a3340"));
        c.Ring(P(0.5f, 0.6f), 0.12f, 0.06f, Rgba.Hex("#9d94a8"));
        // Starts at 0.48, within the ring's band, whose lowest point is 0.45, so the two join.
        c.Capsule(P(0.5f, 0.48f), P(0.5f, 0.4f), 0.03f, Rgba.Hex("#9d94a8"));
        c.Disc(P(0.5f, 0.27f), 0.04f, Rgba.Hex("#9d94a8"));
    },
    ["ui/Coin"] = c =>
    {
        c.Disc(P(0.5f, 0.5f), 0.4f, gold);
        c.Ring(P(0.5f, 0.5f), 0.28f, 0.04f, darkGold);
    },
};

foreach (var (name, draw) in pictures)
{
    var canvas = new Canvas(Size);
    draw(canvas);
    var file = Path.Combine(output, name + ".png");
    // Names contain a subfolder, and File.Create in Png.Write does not make missing folders.
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    Png.Write(file, canvas);
    Console.WriteLine(file);
}
