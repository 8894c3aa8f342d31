/*
 * Answers a parse error, a help request or a version request on the console, and otherwise hands
 * the options to the launcher, whose result becomes the exit code.
 */
using Rollwing.Desktop.App;

namespace Rollwing.Desktop;

static class Program
{
    static int Main(string[] args)
    {
        // First of all: a SIGTERM during start-up still ends the game in order.
        using var quit = new QuitSignal();
        var parser = Launcher.MakeParser();
        var parsed = parser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine("error: " + parsed.Error);
            Console.Error.WriteLine();
            Console.Error.Write(parser.Usage());
            return OptionParser.UsageExitCode;
        }
        // Tested before the version, so asking for both prints only the usage.
        if (parsed.Options!.Help)
        {
            Console.Out.Write(parser.Usage());
            return 0;
        }
        if (parsed.Options.Version)
        {
            Console.Out.WriteLine(AppVersion.Line);
            return 0;
        }
        // The quit signal is disposed only once Run has returned.
        return Launcher.Run(parsed.Options, quit);
    }
}
