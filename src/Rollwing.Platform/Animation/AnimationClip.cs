using System.Numerics;

namespace Rollwing.Platform;

/// <summary>How a track moves from one key to the next.</summary>
public enum Ease
{
    /// <summary>At an even speed.</summary>
    Linear,

    /// <summary>Slow at the start (quadratic).</summary>
    In,

    /// <summary>Slow at the end (quadratic).</summary>
    Out,

    /// <summary>Slow at both ends (smoothstep).</summary>
    InOut,

    /// <summary>Holds the key's value until the next key.</summary>
    Step,
}

/// <summary>What a track drives on its target object.</summary>
public enum TrackProperty
{
    /// <summary>The object's local position (x, y, z).</summary>
    LocalPosition,

    /// <summary>The object's local rotation as Euler degrees (x, y, z), each angle interpolated on its own.</summary>
    LocalEuler,

    /// <summary>The object's local scale (x, y, z).</summary>
    LocalScale,

    /// <summary>The anchored position (x, y) of the object's <see cref="RectPlacement"/>.</summary>
    AnchoredPosition,

    /// <summary>The colour (r, g, b, a) of the object's first <see cref="Graphic"/>.</summary>
    Color,

    /// <summary>Only the alpha (x) of the object's first <see cref="Graphic"/>.</summary>
    Alpha,

    /// <summary>The alpha (x) of the object's <see cref="PanelGroup"/>.</summary>
    GroupAlpha,

    /// <summary>Whatever the track's own setter does (a material's colour, a light).</summary>
    Custom,
}

/// <summary>A value of a track at a time (seconds from the clip's start); the ease shapes the way to the next key.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Ease Ease = Ease.Linear);

/// <summary>
/// Keys for one property of one object below the animator, named by a slash-separated child path from the
/// animator's object ("" is that object itself, "Panel/Title" a grandchild). Before the first key the track
/// holds the first value, after the last the last value.
/// </summary>
public sealed class AnimationTrack
{
    readonly Keyframe[] keys;

    public AnimationTrack(string path, TrackProperty property, IEnumerable<Keyframe> keys, Action<SceneObject, Vector4>? setter = null)
    {
        Path = path ?? "";
        Property = property;
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        if (this.keys.Length == 0) throw new ArgumentException($"Track '{Path}' {property} has no keys.", nameof(keys));
        if (this.keys.Any(k => !float.IsFinite(k.Time) || k.Time < 0)) throw new ArgumentException($"Track '{Path}' {property}: key times are finite seconds from 0.", nameof(keys));
        if (property == TrackProperty.Custom && setter == null) throw new ArgumentNullException(nameof(setter), "A custom track needs a setter.");
        Setter = setter;
    }

    /// <summary>The target's path below the animator's object; "" for the object itself.</summary>
    public string Path { get; }

    public TrackProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>For <see cref="TrackProperty.Custom"/>: applies a value to the target object.</summary>
    public Action<SceneObject, Vector4>? Setter { get; }

    /// <summary>The time of the last key.</summary>
    public float EndTime => keys[^1].Time;

    /// <summary>The track's value at <paramref name="time"/> seconds.</summary>
    public Vector4 Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        float u = span > 0 ? (time - a.Time) / span : 1f;
        u = a.Ease switch
        {
            Ease.In => u * u,
            Ease.Out => 1 - (1 - u) * (1 - u),
            Ease.InOut => u * u * (3 - 2 * u),
            Ease.Step => 0f,
            _ => u,
        };
        return Vector4.Lerp(a.Value, b.Value, u);
    }
}

/// <summary>A named moment of a clip; reaching it calls the operations bound to the name on the animator.</summary>
public readonly record struct ClipEvent(float Time, string Name);

/// <summary>
/// An animation as data: tracks of keys and named events over <see cref="Length"/> seconds, played once or
/// looped. Design code builds clips with the fluent methods below; a clip may be shared by many animators.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = new();
    readonly List<ClipEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!float.IsFinite(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length of zero or more seconds.");
        Name = name;
        Length = length;
        Loop = loop && length > 0;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end at speed 1.</summary>
    public float Length { get; }

    /// <summary>Starts again from 0 at its end (never for a clip of length 0).</summary>
    public bool Loop { get; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The clip's events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    internal List<ClipEvent> EventList => events;

    public AnimationClip Track(AnimationTrack track)
    {
        tracks.Add(track);
        return this;
    }

    /// <summary>An event at <paramref name="time"/> seconds (0..<see cref="Length"/>).</summary>
    public AnimationClip Event(float time, string name)
    {
        if (!(time >= 0 && time <= Length)) throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{Name}': events lie within 0..{Length} s.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > time) i--;
        events.Insert(i, new ClipEvent(time, name));
        return this;
    }

    /// <summary>An event at the clip's end: once per play, or once per round for a looped clip.</summary>
    public AnimationClip EndEvent(string name) => Event(Length, name);

    public AnimationClip LocalPosition(string path, Ease ease, params (float Time, Vector3 Value)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.LocalPosition, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Value, 0), ease))));

    public AnimationClip LocalPosition(string path, params (float Time, Vector3 Value)[] keys) => LocalPosition(path, Ease.Linear, keys);

    public AnimationClip LocalEuler(string path, Ease ease, params (float Time, Vector3 Degrees)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.LocalEuler, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Degrees, 0), ease))));

    public AnimationClip LocalEuler(string path, params (float Time, Vector3 Degrees)[] keys) => LocalEuler(path, Ease.Linear, keys);

    public AnimationClip LocalScale(string path, Ease ease, params (float Time, Vector3 Value)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.LocalScale, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Value, 0), ease))));

    public AnimationClip LocalScale(string path, params (float Time, Vector3 Value)[] keys) => LocalScale(path, Ease.Linear, keys);

    public AnimationClip AnchoredPosition(string path, Ease ease, params (float Time, Vector2 Value)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.AnchoredPosition, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Value, 0, 0), ease))));

    public AnimationClip AnchoredPosition(string path, params (float Time, Vector2 Value)[] keys) => AnchoredPosition(path, Ease.Linear, keys);

    public AnimationClip Colour(string path, Ease ease, params (float Time, Color Value)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.Color, keys.Select(k => new Keyframe(k.Time, k.Value.ToVector4(), ease))));

    public AnimationClip Colour(string path, params (float Time, Color Value)[] keys) => Colour(path, Ease.Linear, keys);

    public AnimationClip Alpha(string path, Ease ease, params (float Time, float Value)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.Alpha, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Value, 0, 0, 0), ease))));

    public AnimationClip Alpha(string path, params (float Time, float Value)[] keys) => Alpha(path, Ease.Linear, keys);

    public AnimationClip GroupAlpha(string path, Ease ease, params (float Time, float Value)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.GroupAlpha, keys.Select(k => new Keyframe(k.Time, new Vector4(k.Value, 0, 0, 0), ease))));

    public AnimationClip GroupAlpha(string path, params (float Time, float Value)[] keys) => GroupAlpha(path, Ease.Linear, keys);

    /// <summary>A track with its own setter, for what the standard properties do not reach (a material's colour).</summary>
    public AnimationClip Custom(string path, Action<SceneObject, Vector4> setter, Ease ease, params (float Time, Vector4 Value)[] keys) =>
        Track(new AnimationTrack(path, TrackProperty.Custom, keys.Select(k => new Keyframe(k.Time, k.Value, ease)), setter));

    public override string ToString() => Name;
}
