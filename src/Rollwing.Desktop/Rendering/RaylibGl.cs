using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rollwing.Desktop.Rendering;

/// <summary>
/// OpenGL entry points raylib does not wrap (a clear of the stencil, immutable and layered texture storage),
/// taken from raylib's own library: it keeps the entry points it loaded at start in variables it exports on
/// some platforms, the driver's own for the same context. Where it does not, every lookup gives zero and the
/// callers keep to raylib's own calls.
/// </summary>
static unsafe class RaylibGl
{
    static bool looked;
    static nint library;

    /// <summary>The address of OpenGL's <paramref name="name"/> (e.g. "glClear") as raylib loaded it, or zero.</summary>
    public static nint EntryPoint(string name)
    {
        if (!looked)
        {
            looked = true;
            if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out library)) library = 0;
        }
        return library != 0 && NativeLibrary.TryGetExport(library, "glad_" + name, out var variable) ? *(nint*)variable : 0;
    }
}
