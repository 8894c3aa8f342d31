using Raylib_cs;
using Rollwing.Platform;

namespace Rollwing.Desktop.App;

/// <summary>
/// Gives the window the game's icon (the one of the Linux desktop entry, built into the executable), for
/// the title bar, the task bar and the window switcher. macOS shows the application's icon instead and
/// takes none from the window.
/// </summary>
static class WindowIcon
{
    /// <summary>The resource name of the icon's PNG in this assembly.</summary>
    public const string ResourceName = "Rollwing.Icon.png";

    /// <summary>The window must be open. A missing or unreadable icon is logged and the window keeps the system's.</summary>
    public static void Apply(Log log)
    {
        if (OperatingSystem.IsMacOS()) return;
        var bytes = Read();
        if (bytes == null)
        {
            log.Warning($"The window icon ({ResourceName}) is not in the executable.");
            return;
        }
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning("The window icon could not be read.");
            return;
        }
        // Window icons are 32-bit RGBA.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The icon's PNG bytes, or null when the executable was built without it.</summary>
    public static byte[]? Read()
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null) return null;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
