/*
 * A table asset for the tests, with a required size, rows of nested data and references; once its
 * fields are read, OnLoaded notes the file it came from and refuses a Size above 10.
 */
using Stillstrike.Engine.Content;
using Stillstrike.Engine.Rendering;

namespace Stillstrike.Engine.Tests.Content;

/// <summary>A typed asset of tables/NAME.json, checking its size once read.</summary>
[Serializable, ContentAsset("tables")]
public sealed class ProbeTable : IContentAsset
{
    [ContentRequired] public int Size;
    public List<ProbeStep> Rows = new();
    public Sprite? Icon;
    public ProbeTable? Next;
    public KindsProbe? Owner;
    [NonSerialized] public string LoadedFrom = "";

    public void OnLoaded(AssetSite site)
    {
        LoadedFrom = site.File;
        // Size 10 passes; 11 throws the error that the site builds for this field.
        if (Size > 10) throw site.Fail("Size", "at most 10");
    }
}
