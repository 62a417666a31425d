namespace Tolva.Saving.Format;

/// <summary>A parsed save document, before it is turned into typed values.</summary>
internal abstract class SaveNode { }

/// <summary>"{ ... }": named entries ("name": value) and unnamed ones (a bare value).</summary>
internal sealed class SaveObjectNode : SaveNode
{
    public readonly List<(string? Name, SaveNode Value)> Entries = new();

    public SaveNode? Find(string name)
    {
        foreach (var (n, v) in Entries) if (n == name) return v;
        return null;
    }
}

internal sealed class SaveListNode : SaveNode
{
    public readonly List<SaveNode> Items = new();
}

internal sealed class SaveStringNode(string value) : SaveNode
{
    public string Value { get; } = value;
}

/// <summary>A bare token: a number, true or false.</summary>
internal sealed class SaveLiteralNode(string text) : SaveNode
{
    public string Text { get; } = text;
}

internal sealed class SaveNullNode : SaveNode
{
    public static readonly SaveNullNode Instance = new();
}

/// <summary>"$iref:N", a reference to the object numbered N.</summary>
internal sealed class SaveReferenceNode(int id) : SaveNode
{
    public int Id { get; } = id;
}

/// <summary>The root node and the qualified names that the document's type numbers stand for.</summary>
internal sealed class SaveDocument(SaveNode root, List<string> typeNames)
{
    public SaveNode Root { get; } = root;
    public IReadOnlyList<string> TypeNames { get; } = typeNames;
}
