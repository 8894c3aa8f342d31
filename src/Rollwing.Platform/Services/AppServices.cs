namespace Rollwing.Platform;

/// <summary>Opens a web address with the system's opener.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Application services: web addresses, quitting, the frame rate asked for.</summary>
public sealed class AppServices
{
    readonly Log log;
    readonly IUrlOpener? opener;

    public AppServices(Log log, IUrlOpener? opener)
    {
        this.log = log;
        this.opener = opener;
    }
}
