/*
 * Launches the game in-process with a replay path that is malformed, truncated or absent, then
 * checks stderr, the exit code and the disk. Each case works in a temp folder with a unique name,
 * and the data folder is only a path inside it, so finding it there afterwards would mean the
 * launch had created it. Console.Error belongs to the whole process, so it is swapped just for the
 * launch and put back even if the launch throws.
 */
using Rollwing.Desktop.App;

namespace Rollwing.Desktop.Tests.EndToEnd;

/// <summary><c>--replay</c> with a file that cannot be played: one line on stderr, exit code 2, nothing touched.</summary>
[Collection(GameStateCollection.Name)]
public class ReplayCommandTests
{
    [Theory]
    [InlineData("not a replay", "is not a replay.")]
    [InlineData("cut short", "is cut short.")]
    [InlineData("missing", "does not exist.")]
    public void BadReplay_SaysSoInOneLine_AndExitsWithTwo(string what, string says)
    {
        var folder = Path.Combine(Path.GetTempPath(), "rollwing-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "run.rwreplay");
            // The "missing" case matches neither condition, so its path goes to the launcher with
            // no file behind it.
            if (what == "not a replay") File.WriteAllText(file, "frames: n=300\n");
            if (what == "cut short") File.WriteAllBytes(file, "RWREPLAY\u0001\u0000\u0010"u8.ToArray());
            var data = Path.Combine(folder, "data");
            var parsed = Launcher.MakeParser().Parse(["--headless", "--replay", file, "--data-dir", data]);
            Assert.True(parsed.Ok, parsed.Error);

            var stderr = new StringWriter();
            var before = Console.Error;
            Console.SetError(stderr);
            int code;
            try { code = Launcher.Run(parsed.Options!); }
            finally { Console.SetError(before); }

            Assert.Equal(OptionParser.UsageExitCode, code);
            // Dropping empty entries keeps the newline that ends the message from counting as a
            // second line.
            var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("error: ", lines[0]);
            Assert.Contains(says, lines[0]);
            Assert.False(Directory.Exists(data), "nothing was started: not even the data folder");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
