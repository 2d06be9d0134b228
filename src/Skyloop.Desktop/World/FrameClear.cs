using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyloop.Desktop.World;

/// <summary>
/// Clears colour, depth and stencil in one call. raylib clears colour and depth only, which leaves the
/// stencil bits that share each depth word; Mesa's software renderer then keeps them pixel by pixel,
/// a masked loop that cost more than the colour clear. Clearing the stencil too (the game never uses it)
/// makes the depth clear a plain fill. Where the GL library cannot be reached, raylib's clear is used.
/// </summary>
public static unsafe class FrameClear
{
    private const uint ColorBit = 0x4000;
    private const uint DepthBit = 0x0100;
    private const uint StencilBit = 0x0400;

    private static readonly delegate* unmanaged<uint, void> GlClear = Find();

    public static void To(Color color)
    {
        if (GlClear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GlClear(ColorBit | DepthBit | StencilBit);
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glClear", out var clear)
            ? (delegate* unmanaged<uint, void>)clear
            : null;
    }
}
