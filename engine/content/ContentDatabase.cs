using System.Reflection;
using System.Text.Json;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Content;

/// <summary>
/// The content folder: the build list, templates (templates/*.json), sprites (sprites/*.png), sounds
/// (audio/*.wav, audio/*.ogg) and typed assets (<see cref="ContentAssetAttribute"/>), each found by its path
/// below its folder without the extension.
/// </summary>
public sealed class ContentDatabase
{
    public const string BuildListFile = "build.json";
    // A member given twice would silently keep one of the two values: refused, naming the member.
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> spriteFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> sounds = new(StringComparer.Ordinal);
    private readonly Queue<Template> toCheck = new();
    private BuildList? buildList;

    /// <param name="componentAssemblies">The assemblies content may name component types from, besides the engine's (the host's game and library).</param>
    public ContentDatabase(string root, IEnumerable<Assembly>? componentAssemblies = null)
    {
        Assets = new AssetCache(this);
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root)) throw new DirectoryNotFoundException($"The content folder '{Root}' does not exist.");
        ComponentTypes = new ComponentTypes(componentAssemblies ?? []);
        if (File.Exists(Path.Combine(Root, LayerTable.FileName)))
        {
            using var layers = ReadJson(LayerTable.FileName);
            Layers = LayerTable.Read(layers.RootElement);
        }
        foreach (var (name, file) in Files("templates", ".json")) templates[name] = new Template(this, name, file);
        foreach (var (name, file) in Files("sprites", ".png")) spriteFiles[name] = file;
        foreach (var (name, file) in Files("audio", ".wav", ".ogg"))
            if (!sounds.TryAdd(name, new AudioClip(name, Path.Combine(Root, file))))
                throw new ContentException(file, null, null, $"two sound files are named '{name}'; keep one of the .wav and the .ogg");
    }

    /// <summary>The content of the engine running on this thread (<see cref="GameEngine.Content"/>).</summary>
    public static ContentDatabase? Current { get => GameEngine.Current.Content; set => GameEngine.Current.Content = value; }

    /// <summary>The component types content may name.</summary>
    public ComponentTypes ComponentTypes { get; }

    /// <summary>Readers and writers of field types other systems teach the loader.</summary>
    public ContentConverters Converters { get; } = new();

    /// <summary>The game's layer table (layers.json), or none when the folder has no such file.</summary>
    public LayerTable? Layers { get; }

    /// <summary>
    /// A new database over the same folder and component assemblies, with nothing loaded yet: what a read is
    /// cached in belongs to one engine, so engines side by side each open their own.
    /// </summary>
    public ContentDatabase Reopen() => new(Root, ComponentTypes.Assemblies);

    /// <summary>The full path of the content folder.</summary>
    public string Root { get; }

    public BuildList BuildList => buildList ??= BuildList.Read(this);

    public IEnumerable<string> TemplateNames => templates.Keys;
    public IEnumerable<string> SpriteNames => spriteFiles.Keys;
    public IEnumerable<string> SoundNames => sounds.Keys;

    public bool TryGetTemplate(string name, out Template template) => templates.TryGetValue(name, out template!);

    public Template GetTemplate(string name) =>
        TryGetTemplate(name, out var t) ? t : throw new KeyNotFoundException($"No template named '{name}' in {Root}/templates.");

    /// <summary>The sprite of sprites/NAME.png; its size is read from the PNG header on first use.</summary>
    public bool TryGetSprite(string name, out Sprite sprite)
    {
        if (sprites.TryGetValue(name, out sprite!)) return true;
        if (!spriteFiles.TryGetValue(name, out var file)) return false;
        var full = Path.Combine(Root, file);
        try
        {
            var (w, h) = PngHeader.ReadSize(full);
            sprite = new Sprite(name, full, w, h);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new ContentException(file, null, null, $"the sprite cannot be read: {e.Message}", e);
        }
        sprites[name] = sprite;
        return true;
    }

    public Sprite GetSprite(string name) =>
        TryGetSprite(name, out var s) ? s : throw new KeyNotFoundException($"No sprite named '{name}' in {Root}/sprites.");

    public bool TryGetSound(string name, out AudioClip clip) => sounds.TryGetValue(name, out clip!);

    internal AssetCache Assets { get; }

    /// <summary>The scene files read so far, checked and expanded.</summary>
    internal CompiledScenes Scenes { get; } = new();

    /// <summary>
    /// The content asset <typeparamref name="T"/> named <paramref name="name"/> (FOLDER/NAME.json, the folder given by
    /// its <see cref="ContentAssetAttribute"/>): read and checked on first use, then the same object every time.
    /// A broken file throws its <see cref="ContentException"/>.
    /// </summary>
    public T Load<T>(string name) where T : class
    {
        if (!AssetCache.IsPlainName(name)) throw new ArgumentException($"'{name}' is not an asset name (plain names under content/{AssetCache.FolderOf(typeof(T))}).", nameof(name));
        return Assets.TryGet(typeof(T), name, out var asset) ? (T)asset
            : throw new KeyNotFoundException($"No {typeof(T).Name} named '{name}' in {Root}/{AssetCache.FolderOf(typeof(T))}.");
    }

    /// <summary>The names of the assets of <typeparamref name="T"/> in its folder.</summary>
    public IEnumerable<string> AssetNames<T>() where T : class => Assets.Names(typeof(T));

    public AudioClip GetSound(string name) =>
        TryGetSound(name, out var c) ? c : throw new KeyNotFoundException($"No sound named '{name}' in {Root}/audio.");

    /// <summary>Parses a content file (comments and trailing commas allowed); a syntax error names the line.</summary>
    internal JsonDocument ReadJson(string file)
    {
        var full = Path.Combine(Root, file);
        string text;
        try { text = File.ReadAllText(full); }
        catch (IOException e) { throw new ContentException(file, null, null, $"the file cannot be read: {e.Message}", e); }
        return ParseJson(text, file);
    }

    /// <summary>Parses content text read elsewhere (a player's level): the same rules as a file of the folder.</summary>
    internal static JsonDocument ParseJson(string text, string file)
    {
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e)
        {
            // A duplicate member is found after parsing and carries no position.
            var at = e.LineNumber is { } line ? $" at line {line + 1}, column {e.BytePositionInLine + 1}" : "";
            throw new ContentException(file, null, null, $"not valid JSON{at}: {FirstSentence(e.Message)}", e);
        }
    }

    private static string FirstSentence(string message)
    {
        int i = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        return (i > 0 ? message[..i] : message).TrimEnd();
    }

    /// <summary>A template named by a field: checked after the file that names it, so a template may name itself.</summary>
    internal void QueueCheck(Template template) => toCheck.Enqueue(template);

    internal void CheckQueued()
    {
        while (toCheck.Count > 0)
        {
            var t = toCheck.Dequeue();
            _ = t.Expanded(t.File, null);
        }
    }

    /// <summary>Checks every template and sprite in the folder (the shipped-content test).</summary>
    public void CheckAll()
    {
        foreach (var t in templates.Values) t.Check();
        foreach (var name in spriteFiles.Keys) _ = TryGetSprite(name, out _);
    }

    /// <summary>Relative path, checked to stay inside the content folder.</summary>
    internal string Inside(string relative, string file, string field)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative))
            throw new ContentException(file, null, field, $"'{relative}' must be a path relative to the content folder");
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentException(file, null, field, $"'{relative}' points outside the content folder");
        return Path.GetRelativePath(Root, full).Replace('\\', '/');
    }

    private IEnumerable<(string Name, string File)> Files(string folder, params string[] extensions)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) yield break;
        foreach (var full in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(full);
            if (!extensions.Any(e => string.Equals(e, ext, StringComparison.OrdinalIgnoreCase))) continue;
            var relative = Path.GetRelativePath(dir, full).Replace('\\', '/');
            yield return (relative[..^ext.Length], Path.GetRelativePath(Root, full).Replace('\\', '/'));
        }
    }
}
