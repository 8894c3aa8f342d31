using System.Runtime.InteropServices;

namespace Rollwing.Desktop.App;

/// <summary>
/// Raylib's Linux build draws through X11 and crashes (rather than failing) when no X display can be
/// reached or the display cannot draw OpenGL, so the executable asks the X library itself before opening a
/// window. Failures this cannot foresee are caught while the window opens (<see cref="Devices.NativeLogs"/>).
/// </summary>
public static class DisplayCheck
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int XCloseDisplay(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>Null when a window can be opened (or this system cannot be checked), else the reason it cannot.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No window can be opened: DISPLAY is not set (no X server or XWayland to draw on). Run under a desktop session or xvfb-run, or use --headless.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return "No window can be opened: the X11 library (libX11.so.6) is not installed.";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return null;
            var handle = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open)(IntPtr.Zero);
            if (handle == IntPtr.Zero) return $"No window can be opened: the X display '{display}' cannot be reached. Use --headless to run without one.";
            try
            {
                // Without GLX the display can draw no OpenGL, and raylib would crash trying.
                if (NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query) &&
                    Marshal.GetDelegateForFunctionPointer<XQueryExtension>(query)(handle, "GLX", out _, out _, out _) == 0)
                    return $"No window can be opened: the X display '{display}' has no OpenGL support (GLX). Use --headless to run without one.";
                return null;
            }
            finally
            {
                Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close)(handle);
            }
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
