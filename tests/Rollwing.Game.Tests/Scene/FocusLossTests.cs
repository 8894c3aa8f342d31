/*
 * Switches the scripted window focus off and on and watches the pause panel together with the
 * engine's time scale, 0 while paused and 1 while running. The first test covers both an ordinary
 * run and a race and ends the pause with Escape; the second shows that after a game over the same
 * focus loss leaves the time running.
 */
using Rollwing.Game.Design;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>The window losing the focus during a run pauses it; coming back resumes nothing.</summary>
public class FocusLossTests
{
    const string Pause = "Pause panel";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FocusLoss_InARun_OpensThePause_AndTheFocusBackResumesNothing(bool race)
    {
        using var game = new GameJourney(new GameStart { Play = !race, Race = race });
        game.RunFor(0.5);
        Assert.False(game.Shown(Pause));

        game.Input.HasFocus = false;
        game.Frames(2);
        Assert.True(game.Shown(Pause));
        Assert.Equal(0f, game.Engine.Time.TimeScale);

        game.Input.HasFocus = true;
        // Thirty frames are half a second at the journey's step, enough for a delayed resume to
        // show.
        game.Frames(30);
        Assert.True(game.Shown(Pause), "the player resumes, not the focus");
        Assert.Equal(0f, game.Engine.Time.TimeScale);

        // Looking away again while paused keeps the panel open (it is not toggled shut).
        game.Input.HasFocus = false;
        game.Frames(2);
        Assert.True(game.Shown(Pause));
        game.Input.HasFocus = true;
        game.Press(Key.Escape);
        Assert.False(game.Shown(Pause));
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void FocusLoss_AfterTheRace_PausesNothing()
    {
        using var game = new GameJourney(new GameStart { Race = true });
        game.SteerOffTheTrack(Key.A);
        game.Until(() => game.Manager.state == GameManager.State.GameOver, "the race's end");
        game.Input.HasFocus = false;
        // The same two frames open the panel during a run, so its absence here comes from the
        // game-over state.
        game.Frames(2);
        Assert.False(game.Shown(Pause));
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }
}
