using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>A script that plays keys as well: the keys held in the frame its last <see cref="IPointerScript.Next"/> gave.</summary>
public interface IKeyScript
{
    IReadOnlyList<Key> KeysHeld { get; }
}
