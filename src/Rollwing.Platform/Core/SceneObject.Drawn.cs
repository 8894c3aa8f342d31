using System.Numerics;

namespace Rollwing.Platform;

// Where an object is drawn. The physics steps at 50 Hz and frames come at whatever rate the screen
// runs, so a body moved only by the steps would stand still in some frames and jump in others. An object
// that the last physics step moved is drawn between its pose before that step and its pose now,
// GameTime.StepFraction of the way: the picture runs one step behind the game and never repeats itself
// while something moves. Whatever moves it outside the steps' motion (a frame step, a timed sequence, a
// contact callback, being shown again, a new parent) places it at once, and so does a jump longer than
// TeleportDistance within one step, so teleports never smear.
public sealed partial class SceneObject
{
    /// <summary>A move longer than this within one physics step is a jump, drawn at once (world units).</summary>
    public const float TeleportDistance = 5f;

    /// <summary>How an object that moves is drawn: made for the few that need it, so still scenery carries none.</summary>
    sealed class DrawState
    {
        /// <summary>The local pose before the first move of the physics step numbered <see cref="MovedInStep"/>.</summary>
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public long MovedInStep = -1;

        /// <summary>The physics step during which it was last placed other than by motion.</summary>
        public long PlacedInStep = -1;

        public SceneObject? Leader;
    }

    DrawState? drawState;

    /// <summary>Called before every change of the local transform.</summary>
    void NoteMove()
    {
        var time = Scene?.Engine.Time;
        if (time == null) return;
        if (!time.InStepMotion)
        {
            Place(time);
            return;
        }
        long step = time.PhysicsSteps;
        var state = drawState ??= new DrawState();
        if (state.MovedInStep == step || state.PlacedInStep == step) return;
        state.Position = localPosition;
        state.Rotation = localRotation;
        state.Scale = localScale;
        state.MovedInStep = step;
    }

    /// <summary>Drawn where it stands from now on, until the physics steps move it again.</summary>
    void Snap() => Place(Scene?.Engine.Time);

    void Place(GameTime? time)
    {
        // Placed during a physics step, its later moves in that same step are part of the jump, not motion.
        if (time is { InPhysicsStep: true })
        {
            var state = drawState ??= new DrawState();
            state.PlacedInStep = time.PhysicsSteps;
        }
        if (drawState == null) return;
        drawState.MovedInStep = -1;
        drawState.Leader = null;
    }

    /// <summary>
    /// Says that this object has just been placed relative to <paramref name="leader"/>'s position (a rig
    /// brought to its ball after the frame's steps): until something moves it otherwise, it is drawn shifted
    /// as far as the leader is shifted for drawing, so the two stay together on screen. Call it right after
    /// the move; a leader that is this object, or null, clears the link.
    /// </summary>
    public void DrawAlongWith(SceneObject? leader)
    {
        if (leader == this) leader = null;
        if (leader == null && drawState == null) return;
        (drawState ??= new DrawState()).Leader = leader;
    }

    /// <summary>World position as drawn this frame (see the notes on drawing between physics steps).</summary>
    public Vector3 DrawnPosition => DrawnTransformPoint(Vector3.Zero, 0);

    /// <summary>World rotation as drawn this frame.</summary>
    public Quaternion DrawnRotation
    {
        get
        {
            DrawnLocal(out _, out var r, out _);
            return Parent == null ? r : Quaternion.Concatenate(r, Parent.DrawnRotation);
        }
    }

    /// <summary>Local-to-world matrix as drawn this frame; <see cref="LocalToWorld"/> for an object that is not moving.</summary>
    public Matrix4x4 DrawnLocalToWorld => DrawnMatrix(0);

    const int MaxLeaderChain = 8;

    Matrix4x4 DrawnMatrix(int depth)
    {
        // Nothing in the chain drawn between steps or along with a leader: drawn where it stands.
        if (DrawnWhereItStands()) return CachedWorld();
        DrawnLocal(out var p, out var r, out var s);
        var local = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(p);
        var world = Parent == null ? local : local * Parent.DrawnMatrix(depth);
        var shift = LeaderShift(depth);
        if (shift != Vector3.Zero) world.Translation += shift;
        return world;
    }

    Vector3 DrawnTransformPoint(Vector3 point, int depth)
    {
        DrawnLocal(out var p, out var r, out var s);
        var inParent = p + Vector3.Transform(point * s, r);
        var world = Parent == null ? inParent : Parent.DrawnTransformPoint(inParent, depth);
        return world + LeaderShift(depth);
    }

    /// <summary>True when neither this object nor an ancestor is drawn anywhere but where it stands this frame.</summary>
    bool DrawnWhereItStands()
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var state = o.drawState;
            if (state == null) continue;
            if (state.Leader != null) return false;
            var time = o.Scene?.Engine.Time;
            if (time != null && state.MovedInStep == time.PhysicsSteps) return false;
        }
        return true;
    }

    /// <summary>How far the leader is drawn from where it stands; zero without a live leader.</summary>
    Vector3 LeaderShift(int depth)
    {
        var leader = drawState?.Leader;
        if (leader == null || depth >= MaxLeaderChain || !leader.IsLive) return Vector3.Zero;
        return leader.DrawnTransformPoint(Vector3.Zero, depth + 1) - leader.Position;
    }

    /// <summary>The local pose drawn this frame: between the last step's start and now when that step moved it.</summary>
    void DrawnLocal(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = localPosition;
        rotation = localRotation;
        scale = localScale;
        var state = drawState;
        if (state == null || state.Leader != null) return;
        var time = Scene?.Engine.Time;
        if (time == null || state.MovedInStep != time.PhysicsSteps) return;
        if (Vector3.DistanceSquared(state.Position, position) > TeleportDistance * TeleportDistance) return;
        float t = time.StepFraction;
        position = Vector3.Lerp(state.Position, position, t);
        rotation = Quaternion.Slerp(state.Rotation, rotation, t);
        scale = Vector3.Lerp(state.Scale, scale, t);
    }
}
