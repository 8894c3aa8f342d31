/*
 * Checks how a trail records the path of a moving object and how that path becomes a ribbon of
 * quads. Roll moves the object and runs a frame, in which the trail may add a point and drop
 * expired ones, both in game time. Billboards.AppendTrail then turns the points into quads that
 * face a given camera position. A frame is one sixtieth of a second and MakeTrail sets a lifetime
 * of half a second, so the runs stay under 30 frames when points are meant to survive.
 */
using System.Numerics;

namespace Rollwing.Platform.Tests.Drawing;

public class TrailTests
{
    static (Engine, TrailRenderer) MakeTrail(Action<TrailRenderer>? setup = null)
    {
        var engine = Fixture.Engine();
        var ball = engine.ActiveScene.CreateObject("ball");
        var trail = ball.Add(new TrailRenderer { Lifetime = 0.5f, MinVertexDistance = 0.1f });
        setup?.Invoke(trail);
        return (engine, trail);
    }

    static void Roll(Engine engine, SceneObject ball, int frames, Vector3 step)
    {
        for (int i = 0; i < frames; i++)
        {
            // Moved before the frame, so the trail sees the new position in that same frame.
            ball.Position += step;
            engine.Frame(Fixture.Frame);
        }
    }

    [Fact]
    public void Trail_RecordsAPointEachFrameItMovesFarEnough()
    {
        var (engine, trail) = MakeTrail();
        Roll(engine, trail.Object, 10, new Vector3(0, 0, 0.2f));
        // Each step of 0.2 exceeds the minimum distance of 0.1, and the first frame records a
        // point as well, so ten frames give ten points.
        Assert.Equal(10, trail.PointCount);
        Roll(engine, trail.Object, 5, new Vector3(0, 0, 0.01f));
        Assert.Equal(10, trail.PointCount); // crept 0.05 in all: no new point
        // The newest point has the highest index and sits where the fast part ended, 10 × 0.2 = 2.
        Assert.Equal(2f, trail.GetPoint(trail.PointCount - 1).Position.Z, 4);
    }

    [Fact]
    public void Trail_PointsExpireAfterTheLifetime_InGameTime()
    {
        var (engine, trail) = MakeTrail();
        Roll(engine, trail.Object, 10, new Vector3(0, 0, 0.2f));
        // Forty frames at rest are about 0.67 s, longer than the lifetime, so even the newest
        // point has expired.
        Roll(engine, trail.Object, 40, Vector3.Zero);
        Assert.Equal(0, trail.PointCount);

        var (paused, pausedTrail) = MakeTrail();
        Roll(paused, pausedTrail.Object, 10, new Vector3(0, 0, 0.2f));
        // The same forty frames with game time stopped must not age the points.
        paused.Time.TimeScale = 0;
        Roll(paused, pausedTrail.Object, 40, Vector3.Zero);
        Assert.Equal(10, pausedTrail.PointCount);
    }

    [Fact]
    public void Trail_NotEmitting_OrDisabled_RecordsNothing_AndClearForgets()
    {
        var (engine, trail) = MakeTrail(t => t.Emitting = false);
        Roll(engine, trail.Object, 5, new Vector3(0, 0, 0.2f));
        Assert.Equal(0, trail.PointCount);

        // Emitting is turned on as the component is disabled, so only the disabling can hold back
        // points now.
        trail.Emitting = true;
        trail.Enabled = false;
        Roll(engine, trail.Object, 5, new Vector3(0, 0, 0.2f));
        Assert.Equal(0, trail.PointCount);

        trail.Enabled = true;
        Roll(engine, trail.Object, 5, new Vector3(0, 0, 0.2f));
        // Five new frames, five points: nothing is made up for the distance covered while
        // recording was off.
        Assert.Equal(5, trail.PointCount);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Ribbon_FacesTheCamera_AndRunsFromTheHeadColourAndWidthToTheTails()
    {
        var (engine, trail) = MakeTrail(t =>
        {
            t.StartWidth = 1f;
            t.EndWidth = 0f;
            t.ColorGradient = Gradient.Between(Color.Red, Color.Blue);
        });
        // Twenty-five frames take about 0.42 s, so the first point is still alive at the end.
        Roll(engine, trail.Object, 25, new Vector3(0, 0, 0.2f));
        var camera = new Vector3(0, 10, -5);
        var buffer = new BillboardBuffer();

        int quads = Billboards.AppendTrail(trail, camera, engine.Time.Time, buffer);

        // A quad joins two neighbouring points, so 25 points give 24.
        Assert.Equal(24, quads);
        Assert.Equal(quads * 4, buffer.Count);
        var v = buffer.Vertices;
        // The first quad starts at the ball: full width, the gradient's start colour.
        var head = trail.Object.Position;
        Assert.Equal(1f, Vector3.Distance(v[0].Position, v[1].Position), 3);
        Assert.Equal(0f, Vector3.Distance(head, (v[0].Position + v[1].Position) * 0.5f), 4);
        Assert.Equal(Color.Red, v[0].Color);
        // Across the ribbon is square to the line of sight and to the trail.
        var across = Vector3.Normalize(v[0].Position - v[1].Position);
        Assert.Equal(0f, Vector3.Dot(across, Vector3.Normalize(camera - head)), 3);
        Assert.Equal(0f, Vector3.Dot(across, Vector3.UnitZ), 3);
        // Further back it is narrower and bluer.
        var tail = v[^1];
        Assert.True(tail.Color.B > 0.5f && tail.Color.R < 0.5f);
        Assert.True(Vector3.Distance(v[^1].Position, v[^2].Position) < 0.5f);
    }

    [Fact]
    public void Ribbon_NeedsTwoPoints()
    {
        // Emission is off, so there are no points to join and the call must return zero without
        // failing.
        var (engine, trail) = MakeTrail(t => t.Emitting = false);
        engine.Frame(Fixture.Frame);
        Assert.Equal(0, Billboards.AppendTrail(trail, new Vector3(0, 5, -5), engine.Time.Time, new BillboardBuffer()));
    }
}
