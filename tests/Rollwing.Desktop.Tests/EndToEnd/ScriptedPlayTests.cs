using Rollwing.Desktop.App;
using Rollwing.Game;
using Rollwing.Platform;

namespace Rollwing.Desktop.Tests.EndToEnd;

/// <summary>The game played from an <c>--input</c> file, as the executable runs it headless.</summary>
[Collection(GameStateCollection.Name)]
public class ScriptedPlayTests
{
    [Theory]
    [InlineData("Start")]
    [InlineData("A")]
    public void Pad_PausesARun_AndResumesIt(string resumeButton)
    {
        using var game = new ScriptedGame($"""
            # A run starts at once; the first pad pauses it with Start and resumes it.
            60  pad 0 tap Start
            120 pad 0 tap {resumeButton}
            """, "--play", "--frames", "180");

        var paused = new SortedSet<long>();
        var z = new Dictionary<long, float>();
        game.Run((frame, engine) =>
        {
            if (pauseController.Instance is { open: true }) paused.Add(frame);
            if (GameManager.Instance?.Ball is { } ball) z[frame] = ball.Position.Z;
            if (frame == 90) Assert.Equal(0f, engine.Time.TimeScale);
        });

        Assert.Equal(60, paused.Min);
        Assert.Equal(119, paused.Max);
        Assert.Equal(60, paused.Count);
        Assert.Equal(z[60], z[119], 4);
        Assert.True(z[59] > z[30] + 0.5f, "the ball rolls before the pause");
        Assert.True(z[180] > z[120] + 0.5f, "the ball rolls again after it");
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void BadLine_IsNamedOnStderr_AndNothingStarts()
    {
        using var game = new ScriptedGame("10 tap Enter\n\n12 pad 0 tap Trigger\n", "--play");
        var stderr = new StringWriter();
        var before = Console.Error;
        Console.SetError(stderr);
        int code;
        try
        {
            code = Launcher.Run(game.Options);
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Equal(OptionParser.UsageExitCode, code);
        Assert.Contains($"{game.ScriptFile}, line 3: 'Trigger' is not a gamepad button", stderr.ToString());
        Assert.False(Directory.Exists(game.Options.DataDir), "nothing was started: not even the data folder");
    }
}
