using Stillstrike.Engine;

namespace Stillstrike.App.Levels;

/// <summary>A script that plays keys as well: it writes the keys held in the frame its last <see cref="IPointerScript.Next"/> gave.</summary>
public interface IKeyScript
{
    void HoldKeys(FrameInput input);
}
