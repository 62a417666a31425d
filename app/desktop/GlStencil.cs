using System.Runtime.InteropServices;
using Stillstrike.Engine.UI;

namespace Stillstrike.App.Desktop;

/// <summary>
/// The few OpenGL 1.0 stencil calls raylib does not wrap, taken from the system's GL library, for the UI's
/// masks. Without them (an unusual driver) <see cref="Available"/> is false and masks clip by rectangle only.
/// Call only with the window's GL context current, and after flushing raylib's batch.
/// </summary>
internal sealed class GlStencil
{
    private const uint StencilTest = 0x0B90;
    private const uint StencilBufferBit = 0x00000400;
    private const uint Keep = 0x1E00, Zero = 0, Replace = 0x1E01, Increment = 0x1E02, Decrement = 0x1E03;
    private const uint Never = 0x0200, Less = 0x0201, Equal = 0x0202, LessEqual = 0x0203, Greater = 0x0204, NotEqual = 0x0205, GreaterEqual = 0x0206, Always = 0x0207;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void EnableFn(uint cap);
    [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void StencilFuncFn(uint func, int reference, uint mask);
    [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void StencilOpFn(uint fail, uint depthFail, uint pass);
    [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void ColorMaskFn(byte r, byte g, byte b, byte a);
    [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void ClearFn(uint mask);
    [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void ClearStencilFn(int s);
    [UnmanagedFunctionPointer(CallingConvention.Winapi)] private delegate void StencilMaskFn(uint mask);

    private readonly EnableFn? enable, disable;
    private readonly StencilFuncFn? stencilFunc;
    private readonly StencilOpFn? stencilOp;
    private readonly ColorMaskFn? colorMask;
    private readonly ClearFn? clear;
    private readonly ClearStencilFn? clearStencil;
    private readonly StencilMaskFn? stencilMask;

    public GlStencil()
    {
        if (!GlLibrary.TryLoad(out var library)) return;
        enable = GlLibrary.Get<EnableFn>(library, "glEnable");
        disable = GlLibrary.Get<EnableFn>(library, "glDisable");
        stencilFunc = GlLibrary.Get<StencilFuncFn>(library, "glStencilFunc");
        stencilOp = GlLibrary.Get<StencilOpFn>(library, "glStencilOp");
        colorMask = GlLibrary.Get<ColorMaskFn>(library, "glColorMask");
        clear = GlLibrary.Get<ClearFn>(library, "glClear");
        clearStencil = GlLibrary.Get<ClearStencilFn>(library, "glClearStencil");
        stencilMask = GlLibrary.Get<StencilMaskFn>(library, "glStencilMask");
        Available = enable is not null && disable is not null && stencilFunc is not null && stencilOp is not null
                    && colorMask is not null && clear is not null && clearStencil is not null && stencilMask is not null;
    }

    public bool Available { get; }

    /// <summary>Starts a canvas pass with masks: the stencil cleared to 0 and tested from now on.</summary>
    public void Begin()
    {
        stencilMask!(0xFF);
        clearStencil!(0);
        clear!(StencilBufferBit);
        enable!(StencilTest);
        Apply(StencilCompare.Disabled, 0, StencilOperation.Keep, writeColour: true);
    }

    /// <summary>Sets the test and the write for the next draws: draw where "buffer <paramref name="compare"/> reference".</summary>
    public void Apply(StencilCompare compare, int reference, StencilOperation operation, bool writeColour)
    {
        if (compare == StencilCompare.Disabled) { stencilFunc!(Always, 0, 0xFF); stencilOp!(Keep, Keep, Keep); }
        else
        {
            stencilFunc!(ToGl(compare), reference, 0xFF);
            stencilOp!(Keep, Keep, ToGl(operation));
        }
        byte on = writeColour ? (byte)1 : (byte)0;
        colorMask!(on, on, on, on);
    }

    public void End()
    {
        colorMask!(1, 1, 1, 1);
        stencilFunc!(Always, 0, 0xFF);
        stencilOp!(Keep, Keep, Keep);
        disable!(StencilTest);
    }

    // GL compares "reference OP buffer"; the UI's materials say "buffer OP reference".
    private static uint ToGl(StencilCompare c) => c switch
    {
        StencilCompare.Never => Never,
        StencilCompare.Less => Greater,
        StencilCompare.Equal => Equal,
        StencilCompare.LessEqual => GreaterEqual,
        StencilCompare.Greater => Less,
        StencilCompare.NotEqual => NotEqual,
        StencilCompare.GreaterEqual => LessEqual,
        _ => Always,
    };

    private static uint ToGl(StencilOperation o) => o switch
    {
        StencilOperation.Zero => Zero,
        StencilOperation.Replace => Replace,
        StencilOperation.IncrementSaturate => Increment,
        StencilOperation.DecrementSaturate => Decrement,
        _ => Keep,
    };
}
