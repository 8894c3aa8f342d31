using System.Numerics;
using static Rollwing.Platform.Tests.Physics.PhysicsScene;

namespace Rollwing.Platform.Tests.Physics;

/// <summary>Trigger and collision entries: when they are reported, to whom, and in what order.</summary>
public class ContactTests
{
    /// <summary>A kinematic probe the test places by hand, and a static trigger zone on a piece.</summary>
    sealed class Zone
    {
        public readonly Engine Engine = Make();
        public readonly RigidBody Probe;
        public readonly ContactLog ProbeLog;
        public readonly ContactLog ZoneLog;

        public Zone()
        {
            Probe = Ball(Engine, new Vector3(0, 0, -5), name: "Probe");
            Probe.IsKinematic = true;
            ProbeLog = Probe.Object.Add(new ContactLog());
            var piece = Engine.ActiveScene.CreateObject("Piece");
            var zone = Box(Engine, Vector3.Zero, new Vector3(2, 2, 2), piece, name: "Zone", trigger: true);
            ZoneLog = zone.Object.Add(new ContactLog());
        }

        public void MoveProbe(float z, int steps = 1)
        {
            Probe.Object.Position = new Vector3(0, 0, z);
            Run(Engine, steps);
        }
    }

    [Fact]
    public void Trigger_EntersOncePerOverlap_AndAgainAfterLeavingAndComingBack()
    {
        var zone = new Zone();
        zone.MoveProbe(-5, 3);
        Assert.Empty(zone.ProbeLog.Entries);

        // Into the zone and through it, several steps inside: one entry, told to both sides.
        zone.MoveProbe(-1.2f, 5);
        zone.MoveProbe(0f, 5);
        zone.MoveProbe(1.2f, 5);
        Assert.Equal(new[] { "trigger:Zone" }, zone.ProbeLog.Entries);
        Assert.Equal(new[] { "trigger:Probe" }, zone.ZoneLog.Entries);

        zone.MoveProbe(5f, 3);
        zone.MoveProbe(0f, 3);
        Assert.Equal(2, zone.ProbeLog.Triggers("Zone"));
        Assert.Equal(2, zone.ZoneLog.Triggers("Probe"));
    }

    [Fact]
    public void Trigger_RestingAsleepInside_IsNoExit()
    {
        // A ball comes to rest on a floor inside a zone and falls asleep; Jitter then stops reporting the pair.
        var engine = Make();
        Box(engine, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "Floor");
        Box(engine, Vector3.Zero, new Vector3(3, 3, 3), name: "Zone", trigger: true);
        var ball = Ball(engine, new Vector3(0, 0.6f, 0));
        var log = ball.Object.Add(new ContactLog());

        Run(engine, 500);
        Assert.True(ball.IsSleeping);
        ball.AddForce(new Vector3(20, 0, 0), ForceMode.Impulse);
        Run(engine, 5);
        Assert.False(ball.IsSleeping);
        Assert.Equal(1, log.Triggers("Zone"));
        Assert.Equal(1, log.Collisions("Floor"));
    }

    [Fact]
    public void StaticColliders_NeverMeetEachOther_ButAKinematicBodyMeetsThem()
    {
        var engine = Make();
        var pieceA = engine.ActiveScene.CreateObject("PieceA");
        var pieceB = engine.ActiveScene.CreateObject("PieceB");
        var floor = Box(engine, Vector3.Zero, new Vector3(4, 1, 4), pieceA, name: "Floor").Object.Add(new ContactLog());
        var zone = Box(engine, Vector3.Zero, new Vector3(2, 2, 2), pieceB, name: "Zone", trigger: true).Object.Add(new ContactLog());
        var pad = Box(engine, Vector3.Zero, new Vector3(1, 1, 1), pieceA, name: "Pad", trigger: true).Object.Add(new ContactLog());
        Run(engine, 10);
        Assert.Empty(floor.Entries);
        Assert.Empty(zone.Entries);
        Assert.Empty(pad.Entries);

        // A kinematic remover (a trigger) put there meets the static solid and both static triggers.
        var remover = Box(engine, Vector3.Zero, new Vector3(1, 1, 1), name: "Remover", trigger: true).Object;
        var body = remover.Add(new RigidBody { IsKinematic = true });
        var removerLog = remover.Add(new ContactLog());
        Run(engine, 3);
        Assert.Equal(new[] { "trigger:Floor", "trigger:Zone", "trigger:Pad" }.Order(), removerLog.Entries.Order());
        Assert.Equal(new[] { "trigger:Remover" }, floor.Entries);
        Assert.True(body.IsInWorld);
    }

    [Fact]
    public void Collision_EntersOnceWhenContactBegins_AndStaysQuietWhileTheBallRollsOnOneBox()
    {
        var engine = Make();
        var floorLog = Box(engine, new Vector3(0, -0.5f, 0), new Vector3(4, 1, 20), name: "Floor").Object.Add(new ContactLog());
        var ball = Ball(engine, new Vector3(0, 1, -8));
        var log = ball.Object.Add(new ContactLog());
        Run(engine, 30);
        Assert.Equal(new[] { "collision:Floor" }, log.Entries);
        Assert.Equal(new[] { "collision:Ball" }, floorLog.Entries);

        // Rolling, and being shifted sideways every step as the game steers, is one long contact.
        ball.Velocity = new Vector3(0, 0, 6);
        Steer(ball.Object);
        Run(engine, 50);
        Assert.Equal(new[] { "collision:Floor" }, log.Entries);

        // Thrown up and landing again is a new contact.
        ball.Velocity = new Vector3(0, 5, 0);
        Run(engine, 80);
        Assert.Equal(2, log.Collisions("Floor"));
    }

    [Fact]
    public void SolidTurnedTrigger_LetsTheBallThrough_AndReportsTheOverlap()
    {
        var engine = Make();
        var floor = Box(engine, new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), name: "Floor");
        var ball = Ball(engine, new Vector3(0, 0.6f, 0));
        var log = ball.Object.Add(new ContactLog());
        Run(engine, 30);
        Assert.Equal(0.5f, ball.Position.Y, 0.02f);

        floor.IsTrigger = true;
        Run(engine, 30);
        Assert.True(ball.Position.Y < -1, "The ball is still held up by a trigger.");
        Assert.Equal(new[] { "collision:Floor", "trigger:Floor" }, log.Entries);
    }

    [Fact]
    public void Entries_GoToEveryBehaviourOfBothObjects_DisabledOnesToo_InAFixedOrder()
    {
        var engine = Make();
        var calls = new List<string>();
        var pad = Box(engine, new Vector3(0, 0, 0), new Vector3(2, 2, 2), name: "Pad", trigger: true).Object;
        var gem = Box(engine, new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "Gem", trigger: true).Object;
        var ball = Ball(engine, new Vector3(0, 0, -5));
        ball.IsKinematic = true;
        var first = ball.Object.Add(new ContactLog { OnTrigger = c => calls.Add("ball1:" + c.Object.Name) });
        var second = ball.Object.Add(new ContactLog { Enabled = false, OnTrigger = c => calls.Add("ball2:" + c.Object.Name) });
        pad.Add(new ContactLog { OnTrigger = c => calls.Add("pad:" + c.Object.Name) });
        gem.Add(new ContactLog { OnTrigger = c => calls.Add("gem:" + c.Object.Name) });
        Run(engine, 2);

        ball.Position = Vector3.Zero;
        Run(engine, 2);
        // Colliders in the order they came into the world (pad, gem, ball); each pair told to its first side, then its second.
        Assert.Equal(new[] { "pad:Ball", "ball1:Pad", "ball2:Pad", "gem:Ball", "ball1:Gem", "ball2:Gem" }, calls);
        Assert.False(second.Enabled);
        Assert.Equal(2, first.Entries.Count);
    }

    [Fact]
    public void Entries_SkipAnObjectThatACallbackDeactivated()
    {
        var engine = Make();
        var wall = Box(engine, Vector3.Zero, new Vector3(2, 2, 2), name: "Finish", trigger: true).Object;
        var gem = Box(engine, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), name: "Gem", trigger: true).Object;
        var gemLog = gem.Add(new ContactLog());
        var ball = Ball(engine, new Vector3(0, 0, -5));
        ball.IsKinematic = true;
        // Smashed on the wall: the ball goes inactive before the gem's turn comes.
        var log = ball.Object.Add(new ContactLog { OnTrigger = c => { if (c.Object.Name == "Finish") ball.Object.SetActive(false); } });
        Run(engine, 1);
        ball.Position = Vector3.Zero;
        Run(engine, 2);
        Assert.Equal(new[] { "trigger:Finish" }, log.Entries);
        Assert.Empty(gemLog.Entries);
    }

    [Fact]
    public void Trigger_OnAChildOfTheBall_RidesOnTheBallsBody_AndMeetsOtherTriggers()
    {
        // The magnet: a large trigger sphere on a child of the ball; it must not weigh anything or push.
        var engine = Make();
        Box(engine, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 4), name: "Floor");
        var ball = Ball(engine, new Vector3(0, 0.5f, 0));
        var magnet = engine.ActiveScene.CreateObject("Magnet", ball.Object);
        var magnetCollider = magnet.Add(new SphereCollider { Radius = 3, IsTrigger = true });
        var magnetLog = magnet.Add(new ContactLog());
        Box(engine, new Vector3(8, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "Gem", trigger: true);
        ball.Velocity = new Vector3(5, 0, 0);
        Run(engine, 120);

        Assert.Same(ball, magnetCollider.AttachedRigidBody);
        // A trigger meets solids too: the floor it always overlaps, then the gem as the ball nears it.
        Assert.Equal(new[] { "trigger:Floor", "trigger:Gem" }, magnetLog.Entries);
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
        Assert.True(ball.Position.X > 6, "The ball was held back.");
    }
}
