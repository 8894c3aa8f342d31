using System.Runtime.InteropServices;

namespace Rollwing.Platform;

/// <summary>What a path names on the disk, as far as reading a settings file is concerned.</summary>
internal enum EntryKind
{
    Missing,

    /// <summary>An ordinary file (a link to one counts).</summary>
    Regular,

    Directory,

    /// <summary>A FIFO, a device, a socket, or a link that leads to one of them or nowhere.</summary>
    Special,
}

/// <summary>
/// The few file-system questions the settings store asks that .NET leaves open: is this a regular file
/// (a FIFO would hang a read, a link to /dev/zero would never end), read at most so many bytes, and make a
/// rename durable by flushing its folder.
/// </summary>
internal static partial class DiskFiles
{
    // The runtime's own stat (System.Native). Its status record starts with two 32-bit fields, flags and
    // the mode with the file-type bits, and has kept that start since the first .NET on Unix.
    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int NativeStat(string path, byte* status);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int NativeOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int NativeFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int NativeClose(int fd);

    const int TypeMask = 0xF000, TypeDirectory = 0x4000, TypeRegular = 0x8000;

    /// <summary>What <paramref name="path"/> names, links followed.</summary>
    public static EntryKind KindOf(string path)
    {
        if (!OperatingSystem.IsWindows() && UnixMode(path) is int mode)
        {
            if (mode < 0) return new FileInfo(path).LinkTarget != null ? EntryKind.Special : EntryKind.Missing;
            return (mode & TypeMask) switch
            {
                TypeRegular => EntryKind.Regular,
                TypeDirectory => EntryKind.Directory,
                _ => EntryKind.Special,
            };
        }
        if (new FileInfo(path).LinkTarget != null && !File.Exists(Path.GetFullPath(path)) && !Directory.Exists(path))
            return EntryKind.Special;
        if (Directory.Exists(path)) return EntryKind.Directory;
        if (File.Exists(path)) return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? EntryKind.Special : EntryKind.Regular;
        return EntryKind.Missing;
    }

    /// <summary>The mode of what <paramref name="path"/> leads to; -1 when nothing is there (a dangling link too), null when the system cannot be asked.</summary>
    static unsafe int? UnixMode(string path)
    {
        byte* status = stackalloc byte[512];
        try
        {
            return NativeStat(path, status) == 0 ? *(int*)(status + 4) : -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The bytes of a regular file, or null when it holds more than <paramref name="limit"/> bytes (only
    /// <paramref name="limit"/> + 1 bytes are ever read, however large it is or claims to be).
    /// </summary>
    public static byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        var buffer = new byte[Math.Min(limit + 1L, Math.Max(stream.Length + 1, 256))];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > limit) return null;
                Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0) break;
            filled += n;
        }
        return filled > limit ? null : buffer[..filled];
    }

    /// <summary>
    /// Flushes <paramref name="folder"/> itself to the disk, so that a rename inside it survives a power
    /// loss. Where the system has no such call (Windows, whose file system journals renames) nothing happens.
    /// </summary>
    /// <exception cref="IOException">The system refused the flush.</exception>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd;
        try
        {
            fd = NativeOpen(folder, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }
        if (fd < 0) throw new IOException($"The folder '{folder}' could not be opened to flush it (error {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (NativeFsync(fd) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                // EINVAL: a file system that cannot flush folders (some network and FUSE mounts); nothing more to do there.
                if (error != 22) throw new IOException($"The folder '{folder}' could not be flushed to the disk (error {error}).");
            }
        }
        finally
        {
            NativeClose(fd);
        }
    }
}
