using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stillstrike.App.Desktop;

/// <summary>
/// Depth comparison in the texture unit, which raylib does not switch on: a shadow lookup then compares and
/// filters the four nearest texels in one read (a hardware percentage-closer filter), where the shader would
/// otherwise read and compare each tap itself. Without the GL call (an unusual driver) <see cref="Available"/> is
/// false and the shader filters by hand.
/// </summary>
internal sealed class GlTextureCompare
{
    private const int Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessEqual = 0x0203;
    private const int MagFilter = 0x2800, MinFilter = 0x2801, Linear = 0x2601;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void TexParameteriFn(int target, int name, int value);

    private readonly TexParameteriFn? texParameteri;

    public GlTextureCompare()
    {
        if (GlLibrary.TryLoad(out var library)) texParameteri = GlLibrary.Get<TexParameteriFn>(library, "glTexParameteri");
    }

    public bool Available => texParameteri is not null;

    /// <summary>Makes lookups of <paramref name="depthTexture"/> compare against the reference and filter linearly.</summary>
    public void Enable(uint depthTexture)
    {
        if (texParameteri is null) return;
        Rlgl.TextureParameters(depthTexture, MagFilter, Linear);
        Rlgl.TextureParameters(depthTexture, MinFilter, Linear);
        Rlgl.EnableTexture(depthTexture);
        texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        texParameteri(Texture2D, CompareFunc, LessEqual);
        Rlgl.DisableTexture();
    }
}
