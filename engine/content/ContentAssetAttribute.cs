namespace Stillstrike.Engine.Content;

/// <summary>
/// Marks a <c>[Serializable]</c> data type as a content asset: one JSON file per asset,
/// <c>FOLDER/NAME.json</c>, whose members are the type's fields. The content database reads an asset once and
/// shares it; a field of the type is set from content by the asset's name, like a sprite or a template.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContentAssetAttribute(string folder) : Attribute
{
    /// <summary>The folder below the content folder that holds the assets of the type ("config").</summary>
    public string Folder { get; } = folder;
}
