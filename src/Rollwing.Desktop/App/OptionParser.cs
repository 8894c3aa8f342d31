/*
 * Turns the words of a command line into a DesktopOptions record or a single error message. The
 * constructor fills a table of options and AddFlag appends to it, so flags must be added before
 * Parse or Usage is called, as both read the table as it stands. Parse starts from default
 * options, finds each word's row by name, settles its value and lets the row's Apply return a
 * changed copy. The value helpers throw a private exception that Parse catches, so a bad command
 * line comes back as a message. Conflicts between options are checked after the last word.
 */
using System.Globalization;
using System.Text;

namespace Rollwing.Desktop.App;

/// <summary>The outcome of parsing a command line: the options, or a message saying what was wrong.</summary>
public sealed record ParseResult(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// Parse sets exactly one of the two: an error comes with null options, and options come with a
    /// null error.
    /// </summary>
    public bool Ok => Error == null;
}

/// <summary>
/// Reads the command line. Each option is one row of a table (name, value, help, how it applies), so the
/// usage text and the parser never disagree; the game adds its own flags (such as <c>--play</c>) with
/// <see cref="AddFlag"/>. Values may follow as the next word or after '=' (<c>--seed=7</c>).
/// </summary>
public sealed class OptionParser
{
    /// <summary>Exit code for a command line that cannot be used.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Largest window side accepted, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>Smallest window side accepted, in pixels.</summary>
    public const int MinSide = 16;

    /// <summary>
    /// A null Value marks a flag; otherwise it is the placeholder shown in the usage, and Parse
    /// insists on a value. Apply gets an empty string for a flag.
    /// </summary>
    sealed record Option(string Name, string? Value, string Help, Func<DesktopOptions, string, DesktopOptions> Apply);

    /// <summary>
    /// Row order is the order of the usage text, so flags added later are listed after the built-in
    /// options.
    /// </summary>
    readonly List<Option> table = new();

    public OptionParser()
    {
        // Clears Fullscreen, while --fullscreen leaves the size alone, so the later of the two
        // decides the mode: "--windowed 800x600 --fullscreen" starts fullscreen with 800x600 kept
        // as the size, and the reverse order opens a window.
        Add("windowed", "WxH", "open a window of this size in pixels (default 1280x720)", (o, v) =>
        {
            var (w, h) = ParseSize(v);
            return o with { Width = w, Height = h, Fullscreen = false, SizeChosen = true, ModeChosen = true };
        });
        Add("fullscreen", null, "start fullscreen (F11 or Alt+Enter toggles)", (o, _) => o with { Fullscreen = true, ModeChosen = true });
        Add("data-dir", "DIR", "keep settings and the log in DIR instead of the per-user data folder",
            (o, v) => o with { DataDir = NonEmpty(v, "--data-dir", "a folder") });
        // A minimum of int.MinValue lets through any int, negative ones included.
        Add("seed", "N", "seed of the game's random numbers (an integer)", (o, v) => o with { Seed = ParseInt(v, "--seed", int.MinValue) });
        Add("frames", "N", "quit after N frames and print frame-time figures", (o, v) => o with { Frames = ParseInt(v, "--frames", 1) });
        Add("screenshot", "FILE", "save the last frame as a PNG image", (o, v) =>
        {
            var path = NonEmpty(v, "--screenshot", "a file name");
            if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new OptionError($"--screenshot writes PNG images: '{v}' should end in .png.");
            return o with { Screenshot = path };
        });
        Add("headless", null, "no window, GPU or audio device; a fixed delta of 1/60 s", (o, _) => o with { Headless = true });
        Add("autoplay", null, "a bot steers", (o, _) => o with { Autoplay = true });
        Add("mute", null, "no sound reaches the speakers", (o, _) => o with { Mute = true });
        Add("audio-out", "FILE.wav", "write the game's sound to a 16-bit WAV file instead of the audio device", (o, v) =>
        {
            var path = NonEmpty(v, "--audio-out", "a file name");
            if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                throw new OptionError($"--audio-out writes WAV files: '{v}' should end in .wav.");
            return o with { AudioOut = path };
        });
        Add("input", "FILE", "play timed input from FILE alongside the devices (one action a line)",
            (o, v) => o with { InputFile = NonEmpty(v, "--input", "a file name") });
        Add("replay", "FILE", "play a recorded run back (from the data folder's replays folder), then quit",
            (o, v) => o with { ReplayFile = NonEmpty(v, "--replay", "a file name") });
        // Only the lower bound is checked here; whether the level is open is decided in
        // SceneCatalog.Register, which has the settings.
        Add("level", "N", "with --play: begin the run at level N, once a run has reached it",
            (o, v) => o with { Level = ParseInt(v, "--level", 1) });
        Add("scene", "NAME", "open the scene of this name (for example showcase)", (o, v) => o with { Scene = NonEmpty(v, "--scene", "a scene name") });
        Add("version", null, "print the game's version", (o, _) => o with { Version = true });
        Add("help", null, "show this text", (o, _) => o with { Help = true });
    }

    /// <summary>Adds a flag of the game's (<c>--NAME</c>, no value); it shows in the usage and lands in <see cref="DesktopOptions.GameFlags"/>.</summary>
    public OptionParser AddFlag(string name, string help)
    {
        // Builds a new set because a record copy shares its references: adding to the old set
        // would change the earlier options too. Giving a flag twice has no further effect.
        Add(name, null, help, (o, _) => o with { GameFlags = new HashSet<string>(o.GameFlags) { name } });
        return this;
    }

    void Add(string name, string? value, string help, Func<DesktopOptions, string, DesktopOptions> apply)
    {
        // A repeated name is a programming mistake, not a user's, so it isn't an OptionError.
        // Parse takes the first row that matches, so a second one could never be reached.
        if (table.Exists(t => t.Name == name)) throw new InvalidOperationException($"The option --{name} is defined twice.");
        table.Add(new Option(name, value, help, apply));
    }

    /// <summary>
    /// Stops at the first error. An option given twice is applied twice, so for a plain value the
    /// last one wins: "--seed 1 --seed 2" leaves 2.
    /// </summary>
    public ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        try
        {
            for (int i = 0; i < args.Count; i++)
            {
                string arg = args[i];
                // The short forms are rewritten first, since the next check would refuse them for
                // lacking the two dashes.
                if (arg is "-h" or "-?" or "/?") arg = "--help";
                if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                    throw new OptionError($"Unexpected argument '{arg}': options start with --.");
                string name = arg[2..];
                string? inline = null;
                // Splits at the first '=' only, so a value may hold more of them: "--data-dir=a=b"
                // gives the name data-dir and the value a=b.
                int eq = name.IndexOf('=');
                if (eq >= 0)
                {
                    inline = name[(eq + 1)..];
                    name = name[..eq];
                }
                var option = table.Find(t => t.Name == name) ?? throw new OptionError($"Unknown option '--{name}'.");
                string value = "";
                if (option.Value != null)
                {
                    // A next word that starts with two dashes is taken for an option, so "--frames
                    // --mute" reports a missing value, while "--seed -7" works. A value that does
                    // begin with two dashes has to follow '='. Advancing i keeps the loop from
                    // reading the value again as an option.
                    if (inline != null) value = inline;
                    else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                    else throw new OptionError($"--{name} needs a value: --{name} {option.Value}.");
                }
                else if (inline != null)
                {
                    throw new OptionError($"--{name} takes no value, but was given '{inline}'.");
                }
                options = option.Apply(options, value);
            }
        }
        catch (OptionError e)
        {
            return new ParseResult(null, e.Message);
        }

        // Help and version skip the conflict checks below, but not the errors above: "--help
        // --nonsense" still fails.
        if (options.Help || options.Version) return new ParseResult(options, null);
        if (options.Headless && options.Screenshot != null)
            return new ParseResult(null, "--screenshot needs a window and cannot be used with --headless.");
        // Looks at the final options, so a --fullscreen undone by a later --windowed passes.
        if (options.Headless && options.Fullscreen)
            return new ParseResult(null, "--fullscreen needs a window and cannot be used with --headless.");
        return new ParseResult(options, null);
    }

    /// <summary>The usage text: every option of the table with its value and help.</summary>
    public string Usage()
    {
        var s = new StringBuilder();
        s.AppendLine("Usage: Rollwing [options]");
        s.AppendLine();
        s.AppendLine("Options:");
        int width = 0;
        // The longest left column is measured first so that the help texts line up; a long flag
        // name from AddFlag widens it for every row.
        foreach (var t in table) width = Math.Max(width, Left(t).Length);
        foreach (var t in table) s.Append("  ").Append(Left(t).PadRight(width + 2)).AppendLine(t.Help);
        s.AppendLine();
        s.AppendLine("With --frames the last lines printed are");
        s.AppendLine("  stages: input=M/P sceneload=M/P physics=M/P behaviours=M/P ... present=M/P");
        s.AppendLine("  slowest: the five slowest frames, each with its three longest stages");
        s.AppendLine("  draws: what the last frame drew (views, meshes, draw calls, triangles; in a window only)");
        s.AppendLine("  frames: n=N median_ms=M p99_ms=P alloc_bytes_per_frame=B first_frame_ms=F first_scene_ms=S");
        s.AppendLine("where the figures are the work of a frame (update and draw, not the wait for the frame rate)");
        s.AppendLine("over the frames after the first tenth (at most 60), which are warm-up; stages gives each");
        s.AppendLine("stage's median/p99 in ms, first_frame_ms the time from the process start to the first");
        s.AppendLine("picture on screen and first_scene_ms to the first picture of the opening scene.");
        return s.ToString();

        static string Left(Option t) => t.Value == null ? "--" + t.Name : $"--{t.Name} {t.Value}";
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "1280x-720" and "1280 x 720" are refused as
    /// malformed, while "8x720" parses and then fails the range check. Both limits are inclusive.
    /// </summary>
    static (int W, int H) ParseSize(string v)
    {
        var parts = v.Split('x', 'X', '×');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new OptionError($"--windowed wants a size such as 1280x720, not '{v}'.");
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
            throw new OptionError($"--windowed {v}: each side must be between {MinSide} and {MaxSide} pixels.");
        return (w, h);
    }

    /// <summary>
    /// A number too big for an int, such as 3000000000, fails the parse and gets the "whole number"
    /// message; "--frames 0" parses and is refused for being below 1.
    /// </summary>
    static int ParseInt(string v, string option, int min)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new OptionError($"{option} wants a whole number, not '{v}'.");
        if (n < min) throw new OptionError($"{option} must be at least {min}, not {n}.");
        return n;
    }

    /// <summary>
    /// Refuses blank text only: the value is returned untrimmed, and nothing is checked on disk.
    /// </summary>
    static string NonEmpty(string v, string option, string what)
    {
        if (string.IsNullOrWhiteSpace(v)) throw new OptionError($"{option} needs {what}.");
        return v;
    }

    /// <summary>
    /// Carries a message for the user up to Parse, which catches this type alone; any other
    /// exception thrown by an Apply passes through to the caller.
    /// </summary>
    sealed class OptionError(string message) : Exception(message);
}
