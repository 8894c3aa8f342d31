using System.Runtime.InteropServices;

namespace Rollwing.Desktop.App;

/// <summary>
/// The Windows build is a window program (no console window opens with it), so it has no console of its
/// own to print to. Started from a command prompt, it borrows that prompt's console, so that what a flag
/// asks for (--help, --frames) is seen there; output sent to a file or a pipe goes there as before.
/// Elsewhere, and when started from the desktop, this does nothing.
/// </summary>
static partial class ParentConsole
{
    const int AttachParentProcess = -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    /// <summary>Runs as the executable loads, before its entry point writes anything to the console.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            // Fails when the parent has no console (Explorer, a shortcut): nothing to print to, which is fine.
            AttachConsole(AttachParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }
}
