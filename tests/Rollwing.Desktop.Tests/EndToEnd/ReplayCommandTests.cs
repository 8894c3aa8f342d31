using System.Diagnostics;
using Rollwing.Desktop.App;

namespace Rollwing.Desktop.Tests.EndToEnd;

/// <summary>
/// <c>--replay</c> plays a run recorded by another process to the same end; a file that cannot be played
/// gets one line on stderr and exit code 2, and nothing is touched.
/// </summary>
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
            if (what == "not a replay") File.WriteAllText(file, "frames: n=300\n");
            if (what == "cut short") File.WriteAllBytes(file, [.. "RWREPLAY"u8, (byte)Rollwing.Game.Replays.ReplayFile.FormatVersion, 0, 0x10]);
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

    static (int Code, string Stdout, string Stderr) RunGame(params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Rollwing.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) p.Kill(entireProcessTree: true);
        return (p.ExitCode, stdout, stderr.Result);
    }

    static string Outcome(string stdout)
    {
        var line = stdout.Split('\n').Single(l => l.StartsWith("summary: ", StringComparison.Ordinal));
        return string.Join(' ', line.Split(' ').Where(f => f.Split('=')[0] is "distance" or "level" or "diamonds" or "gameovers"));
    }

    [Fact]
    public void RunWithAContinuePaidByAnAdvertisement_PlaysBackInAnotherProcess_ToTheSameEnd()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rollwing-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Off the track at once, WATCH AD (the prompt's first choice) watched to the end, on again, off again.
            var script = Path.Combine(folder, "input.txt");
            File.WriteAllText(script, "30 down A\n190 up A\n210 tap Enter\n1400 down D\n");
            var recorded = RunGame("--headless", "--play", "--seed", "7", "--mute", "--input", script, "--frames", "2200", "--data-dir", Path.Combine(folder, "one"));
            Assert.True(recorded.Code == 0, recorded.Stderr);
            var replay = Directory.GetFiles(Path.Combine(folder, "one", "replays"), "*-run.rwreplay").Single();

            var played = RunGame("--headless", "--mute", "--replay", replay, "--data-dir", Path.Combine(folder, "two"));

            Assert.True(played.Code == 0, played.Stderr);
            Assert.Equal(Outcome(recorded.Stdout), Outcome(played.Stdout));
            Assert.Contains("gameovers=2", Outcome(played.Stdout));     // the continue was paid and the run went on
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
