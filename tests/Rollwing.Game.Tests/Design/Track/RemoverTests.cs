using System.Numerics;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Design.Track;

public class RemoverTests
{
    static readonly TrackDesign Design = new();

    [Fact]
    public void Remover_TakesThePiecesTheBallHasLeft_AndNeverTheOneUnderIt()
    {
        var world = new GameWorld();
        var manager = world.AddManager();
        var ball = world.AddBall(TrackDesign.BallStart);
        manager.Ball = ball;
        var scene = world.Scene;
        var start = scene.Instantiate(Design.PathStart, Vector3.Zero, Quaternion.Identity);
        var runway = Design.OrdinaryPieces.First(p => p.Name == "Runway");
        var pieces = TrackProbe.Chain(scene, TrackDesign.BeginPointSpawn, Enumerable.Repeat(runway, 8));
        pieces.Insert(0, start);
        var remover = scene.Instantiate(Design.Remover, TrackDesign.RemoverStart);
        manager.state = GameManager.State.Playing;

        // Carry the ball down the track centre at 15 units a second; the remover trails it.
        var along = TrackProbe.ToTrack(TrackDesign.BallStart);
        float end = TrackProbe.Surfaces(pieces[^1])[0].Max.Z - 1f;
        while (along.Z < end)
        {
            along.Z += 15f * GameTime.FixedStep;
            ball.Object.Position = TrackProbe.ToWorld(along);
            world.Engine.Frame(GameTime.FixedStep);

            foreach (var piece in pieces)
            {
                var surfaces = TrackProbe.Surfaces(piece);
                float pieceStart = surfaces.Min(s => s.Min.Z), pieceEnd = surfaces.Max(s => s.Max.Z);
                if (piece.Exists)
                {
                    // Nothing lingers behind the remover (36 units of world z are about 40 along the track).
                    Assert.True(pieceStart > along.Z - 41f, $"{piece.Name} starting at {pieceStart:F1} outlived the ball at {along.Z:F1}");
                }
                else
                {
                    // A removed piece lay wholly behind the ball, with room for the ball to respawn on the last one it touched.
                    Assert.True(pieceEnd < along.Z - 5f, $"{piece.Name} ending at {pieceEnd:F1} went while the ball was at {along.Z:F1}");
                }
            }
        }
        Assert.False(start.Exists);
        Assert.True(pieces.Count(p => !p.Exists) >= 5);
        Assert.True(pieces[^1].Exists);
        Assert.InRange(remover.Position.Z, ball.Object.Position.Z - 36.1f, ball.Object.Position.Z - 35.9f);
    }

    [Fact]
    public void Remover_FollowsTheRearmostLiveBall_OnlyWhileARunIsPlayed()
    {
        var world = new GameWorld();
        var manager = world.AddManager();
        var one = world.AddBall(new Vector3(0, -10, 100));
        var two = world.AddBall1(new Vector3(0.7f, -12, 104));
        var remover = world.Scene.Instantiate(Design.Remover, TrackDesign.RemoverStart);
        manager.Ball = one;
        manager.Ball1 = two;

        world.Frames(3);
        Geometry.Near(TrackDesign.RemoverStart, remover.Position);

        manager.state = GameManager.State.Playing;
        world.Frames(3);
        Geometry.Near(new Vector3(0, -10, 64), remover.Position);

        // Player one smashed into a wall: its ball is gone, the race's other ball leads the remover.
        one.Object.SetActive(false);
        world.Frames(3);
        Geometry.Near(new Vector3(0, -12, 68), remover.Position);

        // A falling ball keeps its last pieces until the run goes on.
        manager.state = GameManager.State.Falling;
        two.Object.Position = new Vector3(0, -60, 130);
        world.Frames(3);
        Geometry.Near(new Vector3(0, -12, 68), remover.Position);
    }
}
