using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// A ribbon behind a moving object. After every frame step it records the object's world position (when it
/// has moved at least <see cref="MinVertexDistance"/>), and each recorded point lives <see cref="Lifetime"/>
/// seconds of game time. It draws from the object (gradient position 0, <see cref="StartWidth"/>) back to the
/// oldest point (position 1, <see cref="EndWidth"/>), a point's place on the gradient being its age over
/// <see cref="Lifetime"/>. The ribbon turns to face each camera. Disabled, it neither records nor draws; its
/// points keep ageing and come back if it is enabled before they expire.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    /// <summary>Most points a trail keeps; older ones give way.</summary>
    public const int MaxPoints = 4096;

    Vector3[] positions = new Vector3[64];
    double[] times = new double[64];
    int first;  // index of the oldest point
    int count;
    Vector3 lastRecorded;
    bool hasRecorded;

    /// <summary>Seconds of game time a recorded point lives. Default value: 1.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Width at the object, world units. Default value: 0.5.</summary>
    public float StartWidth { get; set; } = 0.5f;

    /// <summary>Width at the oldest point, world units. Default value: 0.</summary>
    public float EndWidth { get; set; }

    /// <summary>Least distance in world units the object moves before a new point is recorded. Default value: 0.1.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>
    /// Colour along the trail, 0 at the object, 1 at the oldest end; read whenever the trail is drawn. Default value: opaque
    /// white.
    /// </summary>
    public Gradient ColorGradient { get; set; } = new();

    /// <summary>How the ribbon is drawn; null draws it alpha-blended without a texture. Default value: null.</summary>
    public Material? Material { get; set; }

    /// <summary>Records new points while true; set false and the trail stops growing and fades out. Default value: true.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Recorded points, oldest first.</summary>
    public int PointCount => count;

    /// <summary>The recorded point <paramref name="index"/> (0 the oldest) and the game time it was recorded at.</summary>
    public (Vector3 Position, double Time) GetPoint(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail holds {count} points.");
        int i = (first + index) % positions.Length;
        return (positions[i], times[i]);
    }

    /// <summary>Forgets every recorded point.</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
        hasRecorded = false;
    }

    /// <summary>Width at a place 0..1 along the trail.</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);

    protected internal override void AfterFrame() => Record(Object.Position, Engine.Time.Time);

    /// <summary>
    /// Drops expired points, then records <paramref name="position"/> at game time <paramref name="now"/> if the trail emits and
    /// moved far enough.
    /// </summary>
    internal void Record(Vector3 position, double now)
    {
        while (count > 0 && now - times[first] > Lifetime)
        {
            first = (first + 1) % positions.Length;
            count--;
        }
        if (!Emitting || Lifetime <= 0) return;
        // Measured from the last point ever recorded, so an object standing still lets its trail run out.
        if (hasRecorded && Vector3.DistanceSquared(lastRecorded, position) < MinVertexDistance * MinVertexDistance) return;
        lastRecorded = position;
        hasRecorded = true;
        if (count == positions.Length)
        {
            if (count >= MaxPoints)
            {
                first = (first + 1) % positions.Length;
                count--;
            }
            else Grow();
        }
        int at = (first + count) % positions.Length;
        positions[at] = position;
        times[at] = now;
        count++;
    }

    void Grow()
    {
        var p = new Vector3[positions.Length * 2];
        var t = new double[positions.Length * 2];
        for (int i = 0; i < count; i++)
        {
            int from = (first + i) % positions.Length;
            p[i] = positions[from];
            t[i] = times[from];
        }
        positions = p;
        times = t;
        first = 0;
    }
}
