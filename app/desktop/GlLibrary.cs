/*
 * Loads OpenGL by its platform's library names and turns its exports into delegates; TryLoad must
 * succeed first, as Get needs its handle.
 */
using System.Runtime.InteropServices;

namespace Stillstrike.App.Desktop;

/// <summary>The system's OpenGL library, for the few calls raylib does not wrap.</summary>
internal static class GlLibrary
{
    public static bool TryLoad(out IntPtr library)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        // The first name that loads wins, so libGL.so.1 goes before libOpenGL.so.0.
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out library)) return true;
        library = IntPtr.Zero;
        return false;
    }

    /// <summary>
    /// A missing export gives null, not an exception, so callers test before calling.
    /// </summary>
    public static T? Get<T>(IntPtr library, string name) where T : Delegate =>
        NativeLibrary.TryGetExport(library, name, out var address) ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;
}
