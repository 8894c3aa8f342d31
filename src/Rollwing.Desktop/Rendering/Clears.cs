using Raylib_cs;

namespace Rollwing.Desktop.Rendering;

/// <summary>
/// Clears the colour and depth of what is drawn into (the window, or a view's area under its scissor).
/// The window's depth shares each pixel's word with 8 bits of stencil, which the game never uses. Raylib
/// clears colour and depth only, so Mesa's software renderer keeps every pixel's stencil bits: a read, a mask
/// and a write per pixel, one pixel at a time, about a seventh of its threads' time in a frame of a run.
/// Clearing the stencil as well makes it a plain fill. Where raylib's library does not share its OpenGL
/// entry points, raylib's own clear is used.
/// </summary>
static unsafe class Clears
{
    const int ColorBit = 0x4000, DepthBit = 0x0100, StencilBit = 0x0400;

    static bool looked;
    static delegate* unmanaged<int, void> clear;

    /// <summary>Colour to <paramref name="color"/> (opaque), depth to the far plane, stencil to 0.</summary>
    public static void All(Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, 255);
        if (!looked) Look();
        if (clear != null) clear(ColorBit | DepthBit | StencilBit);
        else Rlgl.ClearScreenBuffers();
    }

    /// <summary>Colour only, to <paramref name="color"/> (opaque); depth and stencil left as they are.</summary>
    public static void Colour(Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, 255);
        if (!looked) Look();
        if (clear != null)
        {
            clear(ColorBit);
            return;
        }
        Rlgl.DisableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Depth to the far plane and stencil to 0, the colour left as it is.</summary>
    public static void Depth()
    {
        if (!looked) Look();
        if (clear != null)
        {
            clear(DepthBit | StencilBit);
            return;
        }
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    static void Look()
    {
        looked = true;
        clear = (delegate* unmanaged<int, void>)RaylibGl.EntryPoint("glClear");
    }
}
