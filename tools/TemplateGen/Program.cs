using Stillstrike.Engine;
using Stillstrike.Engine.Content;
using Stillstrike.TemplateGen;
using Stillstrike.Tools;

// Builds the fighter's and the hazards' templates from their code builders and writes them as content files.
//   dotnet run --project tools/TemplateGen                       writes content/templates/...
//   dotnet run --project tools/TemplateGen -- --content DIR      writes DIR/templates/... instead
//   dotnet run --project tools/TemplateGen -- --check            writes nothing; fails when a committed template is stale
string? contentDir = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--content" when i + 1 < args.Length: contentDir = args[++i]; break;
        case "--check": check = true; break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'; use [--content DIR] [--check]");
            return 2;
    }
}

if (contentDir is null)
{
    var root = RepositoryRoot.Find();
    if (root is null)
    {
        Console.Error.WriteLine("cannot find Stillstrike.slnx above the current folder; run from the repository or pass --content DIR");
        return 2;
    }
    contentDir = Path.Combine(root, "content");
}

using var engine = new GameEngine(7);
using var current = engine.MakeCurrent();
engine.Log.Add(new TerminalLogSink(Console.Error));
_ = new HeadlessHost(engine, seed: 7);
// The game's content: the component names the files use.
engine.Content = GameContent.Open(contentDir);
int stale = Emit(TemplateSet.Standalone());
// Read after the first files are written: the second step names them.
stale += Emit(TemplateSet.NamingOthers(GameContent.Open(contentDir)));
if (check && stale > 0)
{
    Console.Error.WriteLine($"{stale} template(s) differ from their builders' output: run dotnet run --project tools/TemplateGen");
    return 1;
}
return 0;

int Emit(List<TemplateFile> files)
{
    int differing = 0;
    foreach (var file in files)
    {
        var path = Path.Combine(contentDir, file.Path);
        bool same = File.Exists(path) && File.ReadAllText(path) == file.Text;
        if (same) continue;
        differing++;
        if (check) { Console.Error.WriteLine($"{file.Path} differs from its builder's output"); continue; }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, file.Text);
        Console.WriteLine($"wrote {file.Path}");
    }
    return differing;
}
