/*
 * Checks that the icon built into the program is a 256 by 256 PNG with transparency, and that the
 * repository's Linux desktop entry uses the expected icon name.
 */
using System.Buffers.Binary;
using Rollwing.Desktop.App;

namespace Rollwing.Desktop.Tests.App;

public class WindowIconTests
{
    [Fact]
    public void Icon_IsBuiltIn_AsASquareRgbaPng_NamedByTheDesktopEntry()
    {
        var png = WindowIcon.Read();
        Assert.NotNull(png);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png![..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        // PNG numbers are big-endian. The signature takes 8 bytes, the chunk length and type 4
        // each, so width starts at 16 and height at 20.
        int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        int height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        Assert.Equal((256, 256), (width, height));
        Assert.Equal(6, png[25]); // colour type: RGBA, so the rounded corners stay see-through

        var entry = File.ReadAllLines(Path.Combine(RepositoryRoot(), "packaging", "linux", "rollwing.desktop"));
        Assert.Contains("Icon=rollwing", entry);
    }

    /// <summary>
    /// Climbs from the test's output folder to the first parent that holds the solution file.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rollwing.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }
}
