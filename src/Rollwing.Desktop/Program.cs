using Rollwing.Desktop.App;

namespace Rollwing.Desktop;

static class Program
{
    static int Main(string[] args)
    {
        var parser = Launcher.MakeParser();
        var parsed = parser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine("error: " + parsed.Error);
            Console.Error.WriteLine();
            Console.Error.Write(parser.Usage());
            return OptionParser.UsageExitCode;
        }
        if (parsed.Options!.Help)
        {
            Console.Out.Write(parser.Usage());
            return 0;
        }
        return Launcher.Run(parsed.Options);
    }
}
