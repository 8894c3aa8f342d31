using System.Reflection;
using System.Runtime.InteropServices;

namespace Rollwing.Desktop.App;

/// <summary>The game's version as the build stamped it, for <c>--version</c> and the log's first line.</summary>
public static class AppVersion
{
    /// <summary>The version, with the first digits of the source revision when the build knew it ("1.0.0+1a2b3c4").</summary>
    public static string Text { get; } = Read();

    /// <summary>What <c>--version</c> prints.</summary>
    public static string Line => "Rollwing " + Text;

    /// <summary>The log's first line: the version and what it runs on.</summary>
    public static string Banner => $"Rollwing {Text} on {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture})";

    static string Read()
    {
        var assembly = typeof(AppVersion).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? assembly.GetName().Version?.ToString(3) ?? "unknown";
        int plus = version.IndexOf('+');
        // A full commit hash is more than a player needs to report a version.
        if (plus >= 0 && version.Length > plus + 8) version = version[..(plus + 8)];
        return version;
    }
}
