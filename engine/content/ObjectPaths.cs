namespace Stillstrike.Engine.Content;

/// <summary>
/// Object paths as content writes them: "Fighter/Hips" from a root of the scene; "./Hips", "../Lid" or ".."
/// from the object that holds the field.
/// </summary>
public static class ObjectPaths
{
    public static bool IsRelative(string path) => path == "." || path == ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal);

    /// <summary>The object at <paramref name="path"/> seen from <paramref name="from"/>, or null.</summary>
    public static SceneObject? Resolve(SceneObject from, string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var parts = path.Split('/');
        if (IsRelative(path)) return Walk(from.Transform, parts, 0)?.SceneObject;
        foreach (var root in from.Scene.RootObjects)
        {
            if (root.IsDestroyed || root.Name != parts[0]) continue;
            var found = Walk(root.Transform, parts, 1);
            if (found is not null) return found.SceneObject;
        }
        return null;
    }

    private static Transform? Walk(Transform start, string[] parts, int first)
    {
        var current = start;
        for (int i = first; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part is "." or "") continue;
            if (part == "..")
            {
                current = current.Parent;
                if (current is null) return null;
                continue;
            }
            Transform? next = null;
            for (int c = 0; c < current.ChildCount; c++)
            {
                var child = current.GetChild(c);
                if (child.Name == part && !child.SceneObject.IsDestroyed) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The path to write for a reference from <paramref name="from"/> to <paramref name="to"/>: relative inside <paramref name="within"/>, else absolute.</summary>
    public static string PathBetween(SceneObject from, SceneObject to, Transform? within)
    {
        if (within is null || !to.Transform.IsChildOf(within) || !from.Transform.IsChildOf(within)) return to.Transform.Path;
        var up = new List<Transform>();
        for (var t = from.Transform; t is not null; t = t.Parent) up.Add(t);
        var downNames = new List<string>();
        var d = to.Transform;
        while (!up.Contains(d)) { downNames.Add(d.Name); d = d.Parent!; }
        int ups = up.IndexOf(d);
        var parts = new List<string>();
        if (ups == 0) parts.Add(".");
        for (int i = 0; i < ups; i++) parts.Add("..");
        downNames.Reverse();
        parts.AddRange(downNames);
        return string.Join('/', parts);
    }
}
