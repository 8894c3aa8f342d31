/*
 * Runs the spawner against a moving remover for twenty simulated seconds, with real physics
 * contacts in place of probes. The remover travels along the tilted track taking pieces while the
 * spawner refills up to its cap, and the checks cover the peak count, the total laid and what is
 * left behind.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Track;

/// <summary>The spawner and the remover together, with contacts from the physics world.</summary>
public class TrackRunTests
{
    [Fact]
    public void EndlessTrack_TheRemoverTakesPiecesAsItReachesThem_AndTheSpawnerKeepsLayingAtMostTwelve()
    {
        var world = new GameWorld();
        var (manager, spawner) = TrackKit.Scene(world, s => s.pathGroup1.Add(TrackKit.Weighted(TrackKit.Piece("A", 10f))));
        var along = Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(-45f, 0f, 0f));
        var remover = world.Scene.CreateObject("Remover");
        remover.Position = spawner.beginPointSpawn!.Position - along * 15f;
        var body = remover.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        remover.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(10f, 10f, 1f) });
        remover.Add(new DestroyPath());
        world.Frames(1);
        manager.StartGame();
        body.Velocity = along * 10f;   // one piece a second, half the spawning rate

        int most = 0;
        for (int i = 0; i < 20 * 60; i++)
        {
            world.Frames(1);
            // Sampled every frame, because a brief overshoot of the cap would be gone by the end.
            most = Math.Max(most, spawner.Object.ChildCount);
        }

        Assert.Equal(12, most);
        // The remover covers 200 units from 15 behind the start, passing the 4-unit marker and
        // about eighteen 10-unit pieces; with up to twelve still alive that makes roughly thirty.
        Assert.InRange(spawner.pathCounter, 26, 34);
        Assert.Empty(world.Errors);
        foreach (var piece in spawner.Object.Children)
        {
            float ahead = Vector3.Dot(piece.Position - remover.Position, along);
            Assert.True(ahead > -1f, $"{piece.Name} at {piece.Position} lies behind the remover");
        }
    }
}
