using System.Reflection;
using Stillstrike.Engine.Content;

/// <summary>The game's content: the assemblies its files name component types from, and opening a content folder with them.</summary>
public static class GameContent
{
    /// <summary>The library's and the game's assemblies (the engine's is always searched).</summary>
    public static IReadOnlyList<Assembly> ComponentAssemblies { get; } =
        [typeof(Tolva.Saving.Base.DataBufferFlusher).Assembly, typeof(GameContent).Assembly];

    /// <summary>The content folder at <paramref name="root"/>, whose files may name the game's and the library's components.</summary>
    public static ContentDatabase Open(string root) => new(root, ComponentAssemblies);
}
