using Rollwing.Platform;
using Rollwing.Game.Design.Playing;
using Rollwing.Game.Design.Track;

namespace Rollwing.Game.Tests.Track;

public class RehearsalTypesTests
{
    [Fact]
    public void PlayTypes_TakeInTheBehavioursOfThePiecesAndTheRemover_NotOnlyTheListedOnes()
    {
        var types = TrackRehearsal.PlayTypes(PlayingScene.Track).ToHashSet();
        foreach (var piece in new[] { typeof(MovingBoxTrap), typeof(DepartBoxTrap), typeof(SetupPosAndRotate), typeof(SetRandomLocalPosition),
                     typeof(NextLevelPath), typeof(DestroyPath), typeof(AutoDisableObject) })
            Assert.Contains(piece, types);
        Assert.Contains(typeof(BallBody), types);
        // Met only once a run is under way: the first power-up, the continue prompt, pause and the game over.
        foreach (var screen in new[] { typeof(RandomBoxItem), typeof(AskingContinueUI), typeof(pauseController), typeof(MenuManager),
                     typeof(ConfettiBurst), typeof(BannerPulse), typeof(Rollwing.Game.Replays.RaceItAgain) })
            Assert.Contains(screen, types);
    }

    [Fact]
    public void CompileAhead_GoesThroughEveryPlayType_WithoutStoppingAtOneItCannotPrepare()
    {
        // Compiled on a worker whose failure no one sees: one method that throws would leave the rest of the list to play.
        Assert.True(PhysicsRehearsal.CompileAhead(TrackRehearsal.PlayTypes(PlayingScene.Track)) > 1000);
    }
}
