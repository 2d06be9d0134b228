using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyloop.Desktop.World;

/// <summary>
/// Clears the frame: the colour at the start, and depth with stencil just before the city is drawn, only where the
/// city can reach. raylib clears colour and depth only, which leaves the stencil bits that share each depth word;
/// Mesa's software renderer then keeps them pixel by pixel, a masked loop that cost more than the colour clear.
/// Clearing the stencil too (the game never uses it) makes the depth clear a plain fill. Where the GL library
/// cannot be reached, raylib's clear does both at the start.
/// </summary>
public static unsafe class FrameClear
{
    private const uint ColorBit = 0x4000;
    private const uint DepthBit = 0x0100;
    private const uint StencilBit = 0x0400;

    private static readonly delegate* unmanaged<uint, void> GlClear = Find();

    /// <summary>Clears the colour; and depth too where <see cref="Depth"/> cannot be called later.</summary>
    public static void To(Color color)
    {
        if (GlClear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        GlClear(ColorBit);
    }

    /// <summary>
    /// Clears depth and stencil inside <paramref name="within"/> (framebuffer pixels from the top left), or everywhere.
    /// The depth buffer is only read where the city is drawn, and a clear of the whole window costs a software
    /// renderer more than a fill of the city's part, though that goes through the pixel pipeline.
    /// </summary>
    public static void Depth((int X, int Y, int Width, int Height)? within)
    {
        if (GlClear == null)
        {
            return;
        }
        if (within is not var (x, y, width, height))
        {
            GlClear(DepthBit | StencilBit);
            return;
        }
        if (width <= 0 || height <= 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL counts rows from the bottom.
        Rlgl.Scissor(x, Raylib.GetRenderHeight() - y - height, width, height);
        GlClear(DepthBit | StencilBit);
        Rlgl.DisableScissorTest();
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glClear", out var clear)
            ? (delegate* unmanaged<uint, void>)clear
            : null;
    }
}
