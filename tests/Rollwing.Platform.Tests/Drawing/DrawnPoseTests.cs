using System.Numerics;
using Rollwing.Platform.Tests.Physics;

namespace Rollwing.Platform.Tests.Drawing;

/// <summary>Where objects are drawn between physics steps, and that a jump is drawn at once.</summary>
public class DrawnPoseTests
{
    /// <summary>Runs actions at the stages of a frame, for the test to move objects at chosen moments.</summary>
    sealed class Hooks : Behaviour
    {
        public Action? Physics, Frame, After;
        protected internal override void PhysicsStep() => Physics?.Invoke();
        protected internal override void FrameStep() => Frame?.Invoke();
        protected internal override void AfterFrame() => After?.Invoke();
    }

    /// <summary>
    /// A body a driver moves one unit along z every physics step. Frame one (0.02 s) takes step one (z 0 to 1);
    /// frame two (0.03 s) takes step two (1 to 2) and leaves half a step in the accumulator.
    /// </summary>
    sealed class Track
    {
        public readonly Engine Engine = Fixture.Engine();
        public readonly SceneObject Body;
        public readonly Hooks Driver;
        public Action? InSecondStep;

        public Track()
        {
            Body = Engine.ActiveScene.CreateObject("Body");
            Driver = Engine.ActiveScene.CreateObject("Driver").Add(new Hooks());
            Driver.Physics = () =>
            {
                if (Engine.Time.PhysicsSteps == 2) InSecondStep?.Invoke();
                Body.Position += Vector3.UnitZ;
            };
        }

        public void TwoFrames()
        {
            Engine.Frame(0.02f);
            Engine.Frame(0.03f);
            Assert.Equal(2, Engine.Time.PhysicsSteps);
            Assert.Equal(0.5f, Engine.Time.StepFraction, 3);
        }
    }

    [Fact]
    public void MovedByThePhysicsSteps_IsDrawnBetweenTheLastTwo_ItsChildrenWithIt()
    {
        var track = new Track();
        var child = track.Body.AddChild("Wing");
        child.LocalPosition = new Vector3(1, 0, 0);
        track.Driver.Physics += () => track.Body.Rotation = Quaternion.CreateFromYawPitchRoll(track.Engine.Time.PhysicsSteps * 0.2f, 0, 0);
        track.TwoFrames();

        Assert.Equal(2f, track.Body.Position.Z, 5);
        Assert.Equal(1.5f, track.Body.DrawnPosition.Z, 5);
        var halfway = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(halfway, track.Body.DrawnRotation)) > 0.99999f);
        // The wing keeps its place on the body as drawn.
        var expected = track.Body.DrawnPosition + Vector3.Transform(new Vector3(1, 0, 0), track.Body.DrawnRotation);
        Assert.True(Vector3.Distance(expected, child.DrawnPosition) < 1e-5f);
        Assert.True(Vector3.Distance(expected, child.DrawnLocalToWorld.Translation) < 1e-5f);

        // A frame without a step goes on from there; a paused game shows the same picture frame after frame.
        track.Engine.Frame(0.005f);
        Assert.Equal(1.75f, track.Body.DrawnPosition.Z, 4);
        track.Engine.Time.TimeScale = 0;
        track.Engine.Frame(0.01f);
        Assert.Equal(1.75f, track.Body.DrawnPosition.Z, 4);
    }

    [Theory]
    [InlineData("in a frame step")]
    [InlineData("in a contact")]
    [InlineData("shown again")]
    [InlineData("a long jump")]
    [InlineData("a new parent")]
    public void PlacedOtherThanByMotion_IsDrawnWhereItStands(string how)
    {
        var track = new Track();
        var elsewhere = track.Engine.ActiveScene.CreateObject("Elsewhere");
        elsewhere.Position = new Vector3(4, 0, 0);
        switch (how)
        {
            case "in a frame step":
                track.Driver.Frame = () => { if (track.Engine.Time.PhysicsSteps == 2) track.Body.Position = new Vector3(0, 0, 3.5f); };
                break;
            case "in a contact":
                // The body enters a trigger in step two and is put back a little ahead, as a respawn would.
                track.Body.Add(new SphereCollider { Radius = 0.5f });
                track.Body.Add(new RigidBody { IsKinematic = true, UseGravity = false });
                var zone = track.Engine.ActiveScene.CreateObject("Zone");
                zone.Position = new Vector3(0, 0, 2.5f);
                zone.Add(new BoxCollider { Size = Vector3.One, IsTrigger = true });
                track.Body.Add(new ContactLog { OnTrigger = _ => track.Body.Position = new Vector3(0, 0, 3.5f) });
                break;
            case "shown again":
                track.InSecondStep = () => { track.Body.SetActive(false); track.Body.SetActive(true); };
                break;
            case "a long jump":
                track.InSecondStep = () => track.Body.Position += new Vector3(0, 0, SceneObject.TeleportDistance + 1);
                break;
            case "a new parent":
                track.InSecondStep = () => track.Body.SetParent(elsewhere, keepWorld: true);
                break;
        }
        track.TwoFrames();
        if (how == "in a contact") Assert.Equal(1, track.Body.Get<ContactLog>()!.Triggers("Zone"));

        Assert.Equal(track.Body.Position, track.Body.DrawnPosition);
        Assert.Equal(track.Body.LocalToWorld, track.Body.DrawnLocalToWorld);
        // The next steps' moves are motion again, drawn from where it was put.
        var before = track.Body.Position;
        track.Engine.Frame(0.02f);
        Assert.Equal(before.Z + 0.5f, track.Body.DrawnPosition.Z, 4);
    }

    [Fact]
    public void PlacedOnALeader_IsDrawnWithIt_UntilMovedOtherwise()
    {
        var track = new Track();
        var rig = track.Engine.ActiveScene.CreateObject("Rig");
        var follow = rig.Add(new Hooks());
        bool following = true;
        follow.After = () =>
        {
            if (!following) return;
            rig.Position = track.Body.Position + new Vector3(0, 3, -6);
            rig.DrawAlongWith(track.Body);
        };
        var lens = rig.AddChild("Lens");
        lens.LocalPosition = new Vector3(0, 1, 0);
        track.TwoFrames();

        Assert.Equal(track.Body.DrawnPosition + new Vector3(0, 3, -6), rig.DrawnPosition);
        Assert.Equal(track.Body.DrawnPosition + new Vector3(0, 4, -6), lens.DrawnPosition);
        Assert.Equal(1.5f, track.Body.DrawnPosition.Z, 5);

        following = false;
        follow.Frame = () => rig.LookAt(track.Body.Position);
        track.Engine.Frame(0.01f);
        Assert.Equal(rig.Position, rig.DrawnPosition);
    }

    [Fact]
    public void DrawList_DrawsTheCameraMeshesAndTrailHeadWhereTheyAreDrawn()
    {
        var track = new Track();
        var camera = track.Body.AddChild("Camera");
        camera.LocalPosition = new Vector3(0, 2, -5);
        camera.Add(new Camera());
        track.Body.Add(new MeshRenderer(Fixture.SharedCube, new Material("ball")));
        var trail = track.Body.Add(new TrailRenderer { Lifetime = 5f, MinVertexDistance = 0.1f });
        for (int i = 0; i < 4; i++) track.Engine.Frame(0.02f);
        track.Engine.Frame(0.01f);

        var frame = new DrawList();
        frame.Build(track.Engine.ActiveScene, 640, 360);
        var drawn = track.Body.DrawnPosition;
        Assert.Equal(3.5f, drawn.Z, 4);
        Assert.Equal(drawn + new Vector3(0, 2, -5), frame[0].Position);
        Assert.Equal(drawn, frame[0].Opaque.Single().World.Translation);

        // The ribbon starts at the drawn head and runs back from it: no point of it lies ahead.
        var buffer = new BillboardBuffer();
        Assert.True(Billboards.AppendTrail(trail, frame[0].Position, track.Engine.Time.Time, buffer) > 0);
        var v = buffer.Vertices;
        Assert.Equal(drawn.Z, ((v[0].Position + v[1].Position) * 0.5f).Z, 4);
        foreach (var corner in v) Assert.True(corner.Position.Z <= drawn.Z + 1e-4f, $"a ribbon corner at z {corner.Position.Z} lies ahead of the head at {drawn.Z}");
    }
}
