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
    }
}
