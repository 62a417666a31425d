namespace Stillstrike.Engine.Content;

/// <summary>
/// A content file that cannot be loaded. The message names the file, the object path and the field,
/// so a level designer can go straight to the line at fault.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string reason, Exception? inner = null)
        : base(Compose(file, objectPath, field, reason), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Reason = reason;
    }

    /// <summary>The file, relative to the content folder ("scenes/Home.json").</summary>
    public string File { get; }
    /// <summary>The path of the object inside the file ("Fighter/Hips"), when the fault is on an object.</summary>
    public string? ObjectPath { get; }
    /// <summary>The field ("MeshRenderer.Color"), when the fault is on a field.</summary>
    public string? Field { get; }
    public string Reason { get; }

    private static string Compose(string file, string? objectPath, string? field, string reason)
    {
        var where = file;
        if (!string.IsNullOrEmpty(objectPath)) where += $", object '{objectPath}'";
        if (!string.IsNullOrEmpty(field)) where += $", field '{field}'";
        return $"{where}: {reason}";
    }
}
