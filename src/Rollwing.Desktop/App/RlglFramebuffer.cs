using System.Runtime.InteropServices;

namespace Rollwing.Desktop.App;

/// <summary>rlgl's record of the framebuffer size, which Raylib-cs does not expose for writing.</summary>
static partial class RlglFramebuffer
{
    [LibraryImport("raylib", EntryPoint = "rlSetFramebufferWidth")]
    private static partial void SetWidth(int width);

    [LibraryImport("raylib", EntryPoint = "rlSetFramebufferHeight")]
    private static partial void SetHeight(int height);

    /// <summary>
    /// Raylib's texture mode sets the size to the render target's and leaves it there; whatever reads it
    /// afterwards (Rlgl.GetFramebufferWidth) would size the window's viewport like the last target.
    /// </summary>
    public static void Reset(int width, int height)
    {
        SetWidth(width);
        SetHeight(height);
    }
}
