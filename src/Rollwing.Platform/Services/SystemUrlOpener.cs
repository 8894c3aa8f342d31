using System.ComponentModel;
using System.Diagnostics;

namespace Rollwing.Platform;

/// <summary>
/// Opens web addresses with the system's own opener, started directly and never through a shell: the
/// address is one argument of its own, so nothing in it can become a command. Linux <c>xdg-open</c>,
/// macOS <c>/usr/bin/open</c>, Windows <c>rundll32.exe url.dll,FileProtocolHandler</c> from the system folder.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    readonly Log log;

    public SystemUrlOpener(Log log) => this.log = log;

    /// <summary>The process that opens <paramref name="address"/> on <paramref name="platform"/>.</summary>
    /// <exception cref="ArgumentException">The address is not an absolute http(s) address.</exception>
    public static ProcessStartInfo StartInfoFor(Uri address, DataPlatform platform)
    {
        if (!AppServices.TryParseWebAddress(address?.OriginalString, out var checkedAddress))
            throw new ArgumentException("Only absolute http and https addresses are opened.", nameof(address));
        string url = checkedAddress.AbsoluteUri;
        ProcessStartInfo info;
        switch (platform)
        {
            case DataPlatform.Windows:
                info = new ProcessStartInfo(Path.Combine(System.Environment.SystemDirectory, "rundll32.exe"));
                info.ArgumentList.Add("url.dll,FileProtocolHandler");
                break;
            case DataPlatform.MacOS:
                info = new ProcessStartInfo("/usr/bin/open");
                break;
            default:
                info = new ProcessStartInfo("xdg-open");
                break;
        }
        info.ArgumentList.Add(url);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        return info;
    }

    public void Open(Uri address)
    {
        try
        {
            using var process = Process.Start(StartInfoFor(address, DataPaths.Current));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or ArgumentException)
        {
            log.Warning($"The address {address} could not be opened: {e.Message}");
        }
    }
}
