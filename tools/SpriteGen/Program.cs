using Stillstrike.SpriteGen;
using Stillstrike.Tools;

// Draws every sprite of the game from the recipes in Art/ and writes them as PNG files.
//   dotnet run --project tools/SpriteGen                 writes content/sprites/*.png
//   dotnet run --project tools/SpriteGen -- --out DIR    writes into DIR instead
//   dotnet run --project tools/SpriteGen -- --check      writes nothing; fails when a committed PNG is stale
string? outDir = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--check": check = true; break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'; use [--out DIR] [--check]");
            return 2;
    }
}

if (outDir is null)
{
    var root = RepositoryRoot.Find();
    if (root is null)
    {
        Console.Error.WriteLine("cannot find Stillstrike.slnx above the current folder; run from the repository or pass --out DIR");
        return 2;
    }
    outDir = Path.Combine(root, "content", "sprites");
}

return SpriteWriter.Run(SpriteCatalog.All, outDir, check, Console.Out, Console.Error);
