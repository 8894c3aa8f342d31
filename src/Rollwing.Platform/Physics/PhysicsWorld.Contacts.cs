using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Rollwing.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Trigger overlaps seen in the last step and in this one, by pair of live ids.</summary>
    HashSet<OverlapPair> overlapsBefore = new();
    HashSet<OverlapPair> overlapsNow = new();

    /// <summary>Shape pairs whose contact began in this step (Jitter tells both bodies of a pair).</summary>
    readonly HashSet<ArbiterKey> begunThisStep = new();

    /// <summary>Entries found by the steps since the last delivery.</summary>
    List<ContactEvent> events = new();
    List<ContactEvent> delivering = new();

    readonly Action<Arbiter> onBeginCollide;

    static readonly Comparison<ContactEvent> EventOrder = CompareEvents;

    void BeginStepContacts()
    {
        overlapsNow.Clear();
        begunThisStep.Clear();
    }

    /// <summary>
    /// Settles the trigger overlaps after a step. A pair the step did not report has ended unless it still
    /// overlaps: pairs drop out of Jitter's broad phase when both bodies rest (asleep or static), and resting
    /// is no exit.
    /// </summary>
    void EndStepContacts()
    {
        foreach (var pair in overlapsBefore)
        {
            if (overlapsNow.Contains(pair)) continue;
            if (StillOverlapping(pair)) overlapsNow.Add(pair);
        }
        (overlapsBefore, overlapsNow) = (overlapsNow, overlapsBefore);
        overlapsNow.Clear();
    }

    static bool StillOverlapping(in OverlapPair pair)
    {
        var a = pair.A;
        var b = pair.B;
        if (!a.Registered || !b.Registered || a.LiveId != pair.IdA || b.LiveId != pair.IdB) return false;
        var sa = a.Shape;
        var sb = b.Shape;
        if (sa?.RigidBody == null || sb?.RigidBody == null) return false;
        if (!Meet(sa, sb) || (!a.IsTrigger && !b.IsTrigger)) return false;
        return Overlap(sa, sb);
    }

    /// <summary>Two shapes can meet: on different bodies, at least one of them not static.</summary>
    static bool Meet(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == bb) return false;
        return ba.Data.MotionType != MotionType.Static || bb.Data.MotionType != MotionType.Static;
    }

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        return NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position);
    }

    /// <summary>
    /// Jitter's broad phase asks about every pair of shapes whose boxes overlap. Static against static never
    /// meet; a pair with a trigger is tested for overlap here, recorded, and kept out of the contact solver.
    /// </summary>
    sealed class TriggerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
            if (sa.RigidBody.Data.MotionType == MotionType.Static && sb.RigidBody.Data.MotionType == MotionType.Static) return false;
            if (proxyA is not IColliderShape ca || proxyB is not IColliderShape cb) return false;
            var a = ca.Owner;
            var b = cb.Owner;
            if (!a.IsTrigger && !b.IsTrigger) return true;
            if (a.Registered && b.Registered && Overlap(sa, sb)) physics.RecordOverlap(a, b);
            return false;
        }
    }

    void RecordOverlap(Collider a, Collider b)
    {
        var pair = new OverlapPair(a, b);
        if (!overlapsNow.Add(pair)) return;
        if (!overlapsBefore.Contains(pair)) events.Add(new ContactEvent(pair.A, pair.B, pair.IdA, pair.IdB, trigger: true));
    }

    /// <summary>Jitter made a contact pair (an arbiter) between two shapes during the step.</summary>
    void OnBeginCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!begunThisStep.Add(key)) return;
        if (!shapeOwners.TryGetValue(key.Key1, out var a) || !shapeOwners.TryGetValue(key.Key2, out var b)) return;
        if (!a.Registered || !b.Registered) return;
        var pair = new OverlapPair(a, b);
        events.Add(new ContactEvent(pair.A, pair.B, pair.IdA, pair.IdB, trigger: false));
    }

    /// <summary>
    /// Reports the trigger and collision entries of the steps since the last call: triggers first, then
    /// collisions, each by the colliders' live ids (lower first). Each entry goes to every behaviour (disabled
    /// ones too) of the first collider's object, then of the second's, each told about the other collider.
    /// An entry whose collider has left the world, or whose object is inactive or removed (or marked for
    /// removal) by the time its turn comes, is skipped.
    /// </summary>
    internal void DeliverContacts()
    {
        if (events.Count == 0) return;
        (events, delivering) = (delivering, events);
        if (delivering.Count > 1) delivering.Sort(EventOrder);
        try
        {
            for (int i = 0; i < delivering.Count; i++)
            {
                var e = delivering[i];
                if (!e.StillLive) continue;
                Deliver(e.A, e.B, e.Trigger);
                if (!e.StillLive) continue;
                Deliver(e.B, e.A, e.Trigger);
            }
        }
        finally
        {
            delivering.Clear();
        }
    }

    void Deliver(Collider self, Collider other, bool trigger)
    {
        var obj = self.Object;
        var behaviours = obj.Behaviours;
        int count = behaviours.Count;
        for (int i = 0; i < count && i < behaviours.Count; i++)
        {
            if (!TakesPart(obj)) return;
            var b = behaviours[i];
            if (b.IsRemoved) continue;
            try
            {
                if (trigger) b.TriggerEntered(other);
                else b.CollisionEntered(other);
            }
            catch (Exception e)
            {
                engine.Log.Exception(e, b, trigger ? "TriggerEntered" : "CollisionEntered");
            }
        }
    }

    internal static bool TakesPart(SceneObject o) => o.IsLive && !o.IsMarkedForRemoval;

    static int CompareEvents(ContactEvent x, ContactEvent y)
    {
        if (x.Trigger != y.Trigger) return x.Trigger ? -1 : 1;
        int c = x.IdA.CompareTo(y.IdA);
        return c != 0 ? c : x.IdB.CompareTo(y.IdB);
    }

    /// <summary>Two colliders in a fixed order (lower live id first); equal when the ids are.</summary>
    readonly struct OverlapPair : IEquatable<OverlapPair>
    {
        public OverlapPair(Collider x, Collider y)
        {
            if (x.LiveId <= y.LiveId) { A = x; B = y; }
            else { A = y; B = x; }
            IdA = A.LiveId;
            IdB = B.LiveId;
        }

        public readonly Collider A;
        public readonly Collider B;
        public readonly long IdA;
        public readonly long IdB;

        public bool Equals(OverlapPair other) => IdA == other.IdA && IdB == other.IdB;
        public override bool Equals(object? obj) => obj is OverlapPair p && Equals(p);
        public override int GetHashCode() => HashCode.Combine(IdA, IdB);
    }

    readonly struct ContactEvent(Collider a, Collider b, long idA, long idB, bool trigger)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly long IdA = idA;
        public readonly long IdB = idB;
        public readonly bool Trigger = trigger;

        /// <summary>Both colliders are still in the world under the ids they met with, on objects that take part.</summary>
        public bool StillLive =>
            A.Registered && B.Registered && A.LiveId == IdA && B.LiveId == IdB && TakesPart(A.Object) && TakesPart(B.Object);
    }
}
