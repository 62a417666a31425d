using System.Reflection;

namespace Stillstrike.Engine.Content;

/// <summary>
/// The typed assets of one content folder (<see cref="ContentAssetAttribute"/>): each read, checked and built
/// on first use, then shared by every scene that names it.
/// </summary>
internal sealed class AssetCache(ContentDatabase database)
{
    private readonly Dictionary<(Type Type, string Name), object> loaded = new();
    private readonly HashSet<(Type Type, string Name)> reading = new();

    public static bool IsAsset(Type type) => type.IsDefined(typeof(ContentAssetAttribute), inherit: false);

    public static string FolderOf(Type type) =>
        type.GetCustomAttribute<ContentAssetAttribute>(inherit: false)?.Folder
        ?? throw new ArgumentException($"{type.Name} is not a content asset; mark it [ContentAsset(\"folder\")].", nameof(type));

    /// <summary>A name below the asset folder: parts separated by '/', never a way out of it.</summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == ".." || part.Trim() != part || part.IndexOfAny(['\\', ':']) >= 0 || part.Any(char.IsControl))
                return false;
        return true;
    }

    /// <summary>False when no file holds the asset; a file that is there but broken throws its <see cref="ContentException"/>.</summary>
    public bool TryGet(Type type, string name, out object asset)
    {
        var folder = FolderOf(type);
        asset = null!;
        if (!IsPlainName(name)) return false;
        lock (loaded)
        {
            if (loaded.TryGetValue((type, name), out asset!)) return true;
            var file = $"{folder}/{name}.json";
            if (!File.Exists(Path.Combine(database.Root, file))) return false;
            if (!reading.Add((type, name))) throw new ContentException(file, null, null, $"the {type.Name} '{name}' names itself");
            try { asset = Read(type, name, file); }
            finally { reading.Remove((type, name)); }
            loaded[(type, name)] = asset;
            return true;
        }
    }

    /// <summary>The names of the assets of the type in the folder, for suggestions.</summary>
    public IEnumerable<string> Names(Type type)
    {
        var dir = Path.Combine(database.Root, FolderOf(type));
        if (!Directory.Exists(dir)) return [];
        return Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(dir, f).Replace('\\', '/')[..^".json".Length])
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private object Read(Type type, string name, string file)
    {
        using var json = database.ReadJson(file);
        var node = new ValueCompiler(database, inAsset: true).CompileAsset(json.RootElement, type, file);
        // An asset holds no references to scene objects (refused above), so it is built without an owner.
        var asset = node.Create(new BuildSite(null!, file, "", ""))!;
        database.CheckQueued();
        if (asset is IContentAsset checks) checks.OnLoaded(new AssetSite(name, file));
        return asset;
    }
}
