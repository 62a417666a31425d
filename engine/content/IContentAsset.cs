namespace Stillstrike.Engine.Content;

/// <summary>
/// An asset that checks itself once it is read: it may refuse values the format allows but the game cannot use
/// (a count too large to show), with <see cref="AssetSite.Fail"/> naming the field.
/// </summary>
public interface IContentAsset
{
    void OnLoaded(AssetSite site);
}

/// <summary>Where an asset was read from, for its checks and messages.</summary>
public readonly record struct AssetSite(string Name, string File)
{
    /// <summary>The fault to throw: file and field named, as every content fault is.</summary>
    public ContentException Fail(string field, string reason) => new(File, null, field, reason);
}
