using System.Runtime.InteropServices;

namespace Rollwing.Desktop.App;

/// <summary>
/// The Windows build is a window program (no console window opens with it), so it has no console of its
/// own to print to. Started from a command prompt, it borrows that prompt's console, so that what a flag
/// asks for (--help, --frames) is seen there. Output sent to a file or a pipe already has somewhere to go
/// and is left alone. Elsewhere, and when started from the desktop, this does nothing.
/// </summary>
static partial class ParentConsole
{
    const int AttachParentProcess = -1;
    const int StdOutputHandle = -11;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    /// <summary>Runs as the executable loads, before its entry point writes anything to the console.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            // A handle given by the parent (a redirection to a file or a pipe) is kept as it is.
            if (GetStdHandle(StdOutputHandle) != 0) return;
            // Fails when the parent has no console (Explorer, a shortcut): nothing to print to, which is fine.
            AttachConsole(AttachParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
