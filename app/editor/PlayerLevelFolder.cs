using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Stillstrike.App.Levels;
using Tolva.Saving.Base;

namespace Stillstrike.App.Editor;

/// <summary>
/// The player's levels: <c>NAME.json</c> in the content format of the shipped levels, its solution in
/// <c>solutions/NAME.json</c> (the format of content/solutions) and the outcome of its last proof in
/// <c>proofs/NAME.json</c>. A proof holds a digest of the level and the solution it proved, so a level or a
/// solution changed since (by the editor, by hand, by a half-finished save) is no longer proven.
/// </summary>
public sealed class PlayerLevelFolder(string root)
{
    public const string FolderName = "levels";
    public const string SolutionsFolder = "solutions";
    public const string ProofsFolder = "proofs";
    /// <summary>A level or solution of the editor is a few kilobytes; a bigger file is not one of ours.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>The folder the game keeps them in: <c>levels/</c> under the data folder.</summary>
    public static PlayerLevelFolder InDataFolder(string dataDir) => new(Path.Combine(dataDir, FolderName));

    public string Root { get; } = Path.GetFullPath(root);

    public string LevelPath(string name) => Path.Combine(Root, name + ".json");
    public string SolutionPath(string name) => Path.Combine(Root, SolutionsFolder, name + ".json");
    private string ProofPath(string name) => Path.Combine(Root, ProofsFolder, name + ".json");

    private static readonly char[] WindowsRefuses = ['<', '>', ':', '"', '|', '?', '*'];

    /// <summary>Why <paramref name="name"/> cannot name a level file, or null: the save keys' rule for a plain file name, and no blank at either end.</summary>
    public static string? NameProblem(string? name)
    {
        if (!SaveKey.IsValid(name)) return $"'{name}' cannot name a level: use letters, digits and spaces, without '/' or '\\'";
        if (name!.Trim() != name || name.StartsWith('.')) return $"'{name}' cannot name a level: it begins or ends with a space or begins with a dot";
        // A shared level lands on other systems too: none of the characters their file names refuse.
        if (name.IndexOfAny(WindowsRefuses) >= 0) return $"'{name}' cannot name a level: leave out {string.Join(" ", WindowsRefuses)}";
        return null;
    }

    public static void CheckName(string? name)
    {
        if (NameProblem(name) is { } problem) throw new LevelFormatException(problem);
    }

    public bool Exists(string name) => File.Exists(LevelPath(name));

    /// <summary>
    /// Writes the level and its solution (none: a draft, any kept solution goes), each file replaced whole. The
    /// solution goes first and the proof last, so whatever a crash leaves is never shown as proven.
    /// </summary>
    public void Save(string name, string levelText, string? solutionText)
    {
        CheckName(name);
        Forget(name);
        if (solutionText is null) Delete(SolutionPath(name));
        else AtomicText.Write(SolutionPath(name), solutionText);
        AtomicText.Write(LevelPath(name), levelText);
    }

    public string ReadLevel(string name) => Read(LevelPath(name), $"{FolderName}/{name}.json");

    public string? ReadSolution(string name) =>
        File.Exists(SolutionPath(name)) ? Read(SolutionPath(name), $"{FolderName}/{SolutionsFolder}/{name}.json") : null;

    /// <summary>The level names in the folder, in order of name.</summary>
    public List<string> Names()
    {
        var names = new List<string>();
        if (!Directory.Exists(Root)) return names;
        foreach (var file in Directory.EnumerateFiles(Root, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (NameProblem(name) is null) names.Add(name);
        }
        return names;
    }

    /// <summary>Every level with its status: proven ones first, then by name.</summary>
    public List<PlayerLevelEntry> List() =>
        Names().Select(Entry).OrderBy(e => e.Status == PlayerLevelStatus.Proven ? 0 : 1).ThenBy(e => e.Name, StringComparer.Ordinal).ToList();

    public PlayerLevelEntry Entry(string name)
    {
        string? solution;
        string level;
        try
        {
            level = ReadLevel(name);
            solution = ReadSolution(name);
        }
        catch (SolutionException e) { return new PlayerLevelEntry(name, PlayerLevelStatus.Failed, [e.Message]); }
        if (solution is null) return new PlayerLevelEntry(name, PlayerLevelStatus.Unproven, []);
        var proof = ReadProof(name);
        if (proof is null || proof.Value.Digest != Digest(level, solution)) return new PlayerLevelEntry(name, PlayerLevelStatus.NotYetProven, []);
        return new PlayerLevelEntry(name, proof.Value.Passed ? PlayerLevelStatus.Proven : PlayerLevelStatus.Failed, proof.Value.Failures);
    }

    /// <summary>Keeps what a proof of the level and solution as they are now came to.</summary>
    public void RecordProof(string name, string levelText, string solutionText, VerifyRow row)
    {
        var proof = new Dictionary<string, object>
        {
            ["digest"] = Digest(levelText, solutionText),
            ["passed"] = row.Passed,
            ["failures"] = row.Failures,
        };
        AtomicText.Write(ProofPath(name), JsonSerializer.Serialize(proof) + "\n");
    }

    /// <summary>Drops the proof of a level about to change.</summary>
    public void Forget(string name) => Delete(ProofPath(name));

    private (string Digest, bool Passed, List<string> Failures)? ReadProof(string name)
    {
        var path = ProofPath(name);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(Read(path, name));
            var root = doc.RootElement;
            var failures = root.GetProperty("failures").EnumerateArray().Select(f => f.GetString() ?? "").ToList();
            return (root.GetProperty("digest").GetString() ?? "", root.GetProperty("passed").GetBoolean(), failures);
        }
        // A proof that cannot be read proves nothing: the level is proven again.
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or SolutionException) { return null; }
    }

    internal static string Digest(string levelText, string solutionText)
    {
        var bytes = Encoding.UTF8.GetBytes(levelText + "\0" + solutionText);
        return Convert.ToHexString(SHA256.HashData(bytes));
    }

    private static string Read(string path, string shownAs) => BoundedFile.ReadText(path, shownAs, MaxFileBytes);

    private static void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }
}
