/*
 * Turns the solver's contacts and the narrow phase's trigger overlaps into enter, stay and exit
 * calls on behaviours. RecordTriggerOverlap stamps trigger pairs during the step; afterwards
 * GatherTriggers and GatherContacts compare each pair's LastSeen with StepCount to tell new,
 * lasting and ended touches, and queue events that DeliverEvents hands out. StepCount must
 * therefore not change between the step and the gathering, and the bodies' AwakeInStep and Pre
 * values must belong to that same step. Finished pairs return to pools for reuse.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace RampRivals.Engine.Physics;

// Contacts and triggers: gathered after each step, one record per body pair (contacts) or collider
// pair (triggers), and delivered on the main thread once the step is over.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A live pair sits both in the dictionary, for lookup by key, and in the list, for walking and
    /// removal by index. The two must change together, which the Remove methods see to.
    /// </summary>
    readonly Dictionary<long, ContactPair> contactPairs = new();
    readonly List<ContactPair> contactList = new();
    readonly Stack<ContactPair> contactPool = new();
    readonly Dictionary<long, TriggerPair> triggerPairs = new();
    readonly List<TriggerPair> triggerList = new();
    readonly Stack<TriggerPair> triggerPool = new();
    /// <summary>
    /// Contact events refer to the Collision objects inside the pairs, not to copies, so they have
    /// to be delivered before the next gathering overwrites those objects.
    /// </summary>
    readonly List<PendingEvent> events = new();

    /// <summary>
    /// The values index HandlerNames, so both must keep the same order. A new kind also needs its
    /// own case in Deliver and Handles, whose last arms take whatever is left as TriggerExit.
    /// </summary>
    enum EventKind
    {
        CollisionEnter,
        CollisionStay,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    static readonly string[] HandlerNames = ["OnCollisionEnter", "OnCollisionStay", "OnCollisionExit", "OnTriggerEnter", "OnTriggerExit"];

    // Room made up front, so a crowd of cars touching for the first time in a run grows nothing.
    const int PresizedPairs = 32;
    const int PresizedEvents = 256;

    /// <summary>
    /// Contact pairs are created here, while trigger pairs only get room and are created at their
    /// first overlap. Setting a list's Capacity below its Count throws, so this must run before the
    /// lists outgrow these sizes.
    /// </summary>
    void PresizeContacts()
    {
        contactPairs.EnsureCapacity(PresizedPairs);
        contactList.Capacity = PresizedPairs;
        contactPool.EnsureCapacity(PresizedPairs);
        for (int i = 0; i < PresizedPairs; i++)
        {
            contactPool.Push(new ContactPair());
        }

        triggerPairs.EnsureCapacity(PresizedPairs);
        triggerList.Capacity = PresizedPairs;
        triggerPool.EnsureCapacity(PresizedPairs);
        events.Capacity = PresizedEvents;
    }

    /// <summary>
    /// Contact kinds carry Collision and trigger kinds carry Other; the unused one is null. Deliver
    /// relies on this when it picks the argument by kind.
    /// </summary>
    readonly record struct PendingEvent(EventKind Kind, GameObject Target, Collision? Collision, Collider? Other);

    /// <summary>
    /// A is the body with the lower Id. ForA is the contact as A sees it and ForB the same contact
    /// mirrored for B. Both are refilled in later steps and reused through the pool, so a handler
    /// that keeps one will see its contents change.
    /// </summary>
    sealed class ContactPair
    {
        public PhysicsBody A = null!;
        public PhysicsBody B = null!;
        public readonly Collision ForA = new();
        public readonly Collision ForB = new();
        public int LastSeen;
        public bool Fresh;
    }

    sealed class TriggerPair
    {
        public Collider First = null!;
        public Collider Second = null!;
        public int LastSeen;
        public bool Fresh;
    }

    /// <summary>
    /// The same key for either order, with the smaller id in the upper 32 bits: (3, 7) and (7, 3)
    /// both give 3 · 2^32 + 7. The uint cast stops a negative low half from spreading its sign over
    /// the upper one.
    /// </summary>
    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Called by the narrow phase, during the step, for a trigger touching another collider.</summary>
    internal void RecordTriggerOverlap(Collider a, Collider b)
    {
        // A pair may be reported several times in one step, for instance by several shapes of one
        // collider; only the first report creates the record and the rest repeat the stamp.
        long key = PairKey(a.InstanceId, b.InstanceId);
        if (!triggerPairs.TryGetValue(key, out var pair))
        {
            pair = triggerPool.Count > 0 ? triggerPool.Pop() : new TriggerPair();
            pair.First = a;
            pair.Second = b;
            pair.Fresh = true;
            triggerPairs[key] = pair;
            triggerList.Add(pair);
        }

        pair.LastSeen = StepCount;
    }

    void GatherTriggers()
    {
        // Walks backwards so that removing entry i shifts only entries already visited.
        for (int i = triggerList.Count - 1; i >= 0; i--)
        {
            var pair = triggerList[i];
            var a = pair.First;
            var b = pair.Second;
            if (!a.IsLive || !b.IsLive || a.body is null || b.body is null)
            {
                // Switched off or removed: the overlap ends without a message.
                RemoveTrigger(i, pair);
                continue;
            }

            // Touched in this step: only a fresh pair sends a message, as triggers have no stay
            // event.
            if (pair.LastSeen == StepCount)
            {
                if (pair.Fresh)
                {
                    pair.Fresh = false;
                    QueueTrigger(EventKind.TriggerEnter, a, b);
                    QueueTrigger(EventKind.TriggerEnter, b, a);
                }

                continue;
            }

            // Untested because both bodies sleep or stand still: the overlap goes on.
            if (!a.body.AwakeInStep && !b.body.AwakeInStep)
            {
                continue;
            }

            // At least one body was awake and the narrow phase did not report the pair, so the two
            // have parted.
            QueueTrigger(EventKind.TriggerExit, a, b);
            QueueTrigger(EventKind.TriggerExit, b, a);
            RemoveTrigger(i, pair);
        }
    }

    void RemoveTrigger(int index, TriggerPair pair)
    {
        // The key is built from the colliders, so this must come before they are set to null.
        // Clearing them keeps the pool from holding on to removed colliders.
        triggerPairs.Remove(PairKey(pair.First.InstanceId, pair.Second.InstanceId));
        triggerList.RemoveAt(index);
        pair.First = null!;
        pair.Second = null!;
        triggerPool.Push(pair);
    }

    /// <summary>
    /// Tells the collider's own object and, if it is a different one, the object of its rigid body,
    /// so a script on a car's root also hears a trigger on a child.
    /// </summary>
    void QueueTrigger(EventKind kind, Collider receiver, Collider other)
    {
        var go = receiver.gameObject;
        events.Add(new PendingEvent(kind, go, null, other));
        var rbObject = receiver.attachedRigidbody?.gameObject;
        if (rbObject is not null && rbObject != go)
        {
            events.Add(new PendingEvent(kind, rbObject, null, other));
        }
    }

    void GatherContacts()
    {
        int step = StepCount;
        // All arbiters are read before the pairs are judged below, since one body pair may be
        // spread over several arbiters.
        foreach (var body in moving)
        {
            if (!body.AwakeInStep)
            {
                continue;
            }

            foreach (var arbiter in body.Jitter.Contacts)
            {
                GatherArbiter(body, arbiter, step);
            }
        }

        for (int i = contactList.Count - 1; i >= 0; i--)
        {
            var pair = contactList[i];
            // A pair with a removed body or collider is dropped without an exit message.
            if (pair.A.Dead || pair.B.Dead || !pair.ForA.collider.IsLive || !pair.ForB.collider.IsLive)
            {
                RemoveContact(i, pair);
                continue;
            }

            if (pair.LastSeen == step)
            {
                var kind = pair.Fresh ? EventKind.CollisionEnter : EventKind.CollisionStay;
                pair.Fresh = false;
                QueueContact(kind, pair.A, pair.ForA);
                QueueContact(kind, pair.B, pair.ForB);
                continue;
            }

            // Sleeping bodies had no arbiters read above, so a missing stamp does not mean that
            // they parted. The pair is kept and sends nothing until one of them wakes.
            if (!pair.A.AwakeInStep && !pair.B.AwakeInStep)
            {
                continue;
            }

            // An exit has no contact points, but ownColliders must stay filled because
            // QueueContact reads it to find the receivers.
            pair.ForA.ClearPoints();
            pair.ForB.ClearPoints();
            QueueContact(EventKind.CollisionExit, pair.A, pair.ForA);
            QueueContact(EventKind.CollisionExit, pair.B, pair.ForB);
            // The queued exit events still point at this pair's Collision objects. That works
            // because pairs are taken from the pool only while arbiters are read, which is over
            // for this step.
            RemoveContact(i, pair);
        }
    }

    /// <summary>
    /// Merges one arbiter into the record of its body pair. The first arbiter of a step resets the
    /// record and later ones add their colliders, points and impulse.
    /// </summary>
    void GatherArbiter(PhysicsBody body, Arbiter arbiter, int step)
    {
        var j1 = arbiter.Body1;
        var j2 = arbiter.Body2;
        if (j1.Tag is not PhysicsBody r1 || j2.Tag is not PhysicsBody r2)
        {
            return;
        }

        // If the other body is static or was not awake, it gets no pass of its own, so this body
        // takes the arbiter even when it is Body2.
        var other = r1 == body ? r2 : r1;
        if (other.IsMoving && other.AwakeInStep && r1 != body)
        {
            // Both bodies see this arbiter; the first body's pass takes it.
            return;
        }

        ref var data = ref arbiter.Handle.Data;
        // One bit per contact slot. With no slot in use the pair is not stamped, so an arbiter
        // without points does not keep a touch alive.
        uint mask = data.UsageMask & ContactDataMaskAll;
        if (mask == 0
            || !shapeOwners.TryGetValue(data.Key.Key1, out var k1)
            || !shapeOwners.TryGetValue(data.Key.Key2, out var k2))
        {
            return;
        }

        // The shape keys need not follow the order of the bodies, so the colliders are matched by
        // owner: c1 belongs to r1 and c2 to r2.
        var c1 = k1.body == r1 ? k1 : k2;
        var c2 = c1 == k1 ? k2 : k1;
        long key = PairKey(r1.Id, r2.Id);
        if (!contactPairs.TryGetValue(key, out var pair))
        {
            pair = contactPool.Count > 0 ? contactPool.Pop() : new ContactPair();
            bool firstIsA = r1.Id < r2.Id;
            pair.A = firstIsA ? r1 : r2;
            pair.B = firstIsA ? r2 : r1;
            pair.Fresh = true;
            // A pooled pair still carries the stamp of its last use; -1 makes the reset below run
            // for the new one.
            pair.LastSeen = -1;
            contactPairs[key] = pair;
            contactList.Add(pair);
        }

        bool r1IsA = pair.A == r1;
        var for1 = r1IsA ? pair.ForA : pair.ForB;
        var for2 = r1IsA ? pair.ForB : pair.ForA;
        bool first = pair.LastSeen != step;
        if (first)
        {
            pair.LastSeen = step;
            for1.ClearPoints();
            for2.ClearPoints();
            // Names the opposite collider of the step's first arbiter only. If more colliders
            // touch, the others show up in the contact points.
            for1.collider = c2;
            for2.collider = c1;
            for1.ownColliders.Clear();
            for2.ownColliders.Clear();
            for1.impulse = Vector3.Zero;
            for2.impulse = Vector3.Zero;
        }

        if (!for1.ownColliders.Contains(c1))
        {
            for1.ownColliders.Add(c1);
        }

        if (!for2.ownColliders.Contains(c2))
        {
            for2.ownColliders.Add(c2);
        }

        var position1 = j1.Position.ToV();
        var position2 = j2.Position.ToV();
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0)
            {
                continue;
            }

            ref var contact = ref ContactAt(ref data, i);
            // The offsets are added without rotation, so they are in world axes from each body's
            // position.
            var p1 = position1 + contact.RelativePosition1.ToV();
            var p2 = position2 + contact.RelativePosition2.ToV();
            var n = contact.Normal.ToV();
            var point = 0.5f * (p1 + p2);
            // The normal points from the first body to the second, so overlap is negative: with n
            // = (0, 1, 0), p1 at height 1.00 and p2 at 0.98 the separation is -0.02.
            float separation = Vector3.Dot(p2 - p1, n);
            // Scaled up from one substep to the whole step: 2.5 with 4 substeps counts as 10. The
            // first body gets it along -n, the second along n.
            var impulse = n * (contact.Impulse * Substeps);
            for1.impulse -= impulse;
            for2.impulse += impulse;
            for1.AddPoint(new ContactPoint { point = point, normal = -n, thisCollider = c1, otherCollider = c2, separation = separation });
            for2.AddPoint(new ContactPoint { point = point, normal = n, thisCollider = c2, otherCollider = c1, separation = separation });
            if (first)
            {
                first = false;
                // Uses the velocities from before the step, because the solver has already changed
                // the present ones. Only the step's first point is measured; the mask is not zero
                // here, so there is one.
                var relative = PrePointVelocity(r1, point) - PrePointVelocity(r2, point);
                for1.relativeVelocity = relative;
                for2.relativeVelocity = -relative;
            }
        }
    }

    const uint ContactDataMaskAll = 0xF;

    /// <summary>
    /// Returns a reference into the arbiter's data, which avoids copying the contact. The index
    /// must be 0 to 3, as anything else also lands on the last slot.
    /// </summary>
    static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0:
                return ref data.Contact0;
            case 1:
                return ref data.Contact1;
            case 2:
                return ref data.Contact2;
            default:
                return ref data.Contact3;
        }
    }

    /// <summary>
    /// Linear velocity plus spin: turning at (0, 2, 0), a point offset by (1, 0, 0) gains (0, 0,
    /// -2). Static bodies give zero.
    /// </summary>
    static Vector3 PrePointVelocity(PhysicsBody body, Vector3 point) =>
        body.IsMoving ? body.PreVelocity + Vector3.Cross(body.PreAngularVelocity, point - body.PrePosition) : Vector3.Zero;

    void RemoveContact(int index, ContactPair pair)
    {
        contactPairs.Remove(PairKey(pair.A.Id, pair.B.Id));
        contactList.RemoveAt(index);
        pair.A = null!;
        pair.B = null!;
        contactPool.Push(pair);
    }

    /// <summary>
    /// Sends to the body's object first, then once to each other object that holds a touching
    /// collider: one collider on the root and two on one child make two events.
    /// </summary>
    void QueueContact(EventKind kind, PhysicsBody side, Collision collision)
    {
        var go = side.GameObject;
        events.Add(new PendingEvent(kind, go, collision, null));
        var own = collision.ownColliders;
        for (int i = 0; i < own.Count; i++)
        {
            var colliderObject = own[i].gameObject;
            if (colliderObject != go && !SeenBefore(own, i, colliderObject))
            {
                events.Add(new PendingEvent(kind, colliderObject, collision, null));
            }
        }
    }

    /// <summary>
    /// Looks only at entries before index, so the first collider of an object is the one that
    /// counts, with no set to allocate.
    /// </summary>
    static bool SeenBefore(List<Collider> colliders, int index, GameObject go)
    {
        for (int i = 0; i < index; i++)
        {
            if (colliders[i].gameObject == go)
            {
                return true;
            }
        }

        return false;
    }

    void DeliverEvents()
    {
        // Count is read again on each turn, so an event added while a handler runs is still
        // delivered, where a foreach would throw.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Deliver(e);
        }

        events.Clear();
    }

    static void Deliver(in PendingEvent e)
    {
        var go = e.Target;
        // Checked at delivery, not when queued, because an earlier handler in the same batch may
        // have destroyed the object or switched it off.
        if (go.IsDestroyed || !go.activeInHierarchy)
        {
            return;
        }

        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            // Contact messages reach disabled behaviours too, so that a contact can switch one on.
            if (list[i] is not Behaviour b || b.IsDestroyed || !b.awoken || !Handles(b.handlers, e.Kind))
            {
                continue;
            }

            // Caught per handler, so one that throws is logged under its name and the remaining
            // behaviours and events still get their turn.
            try
            {
                switch (e.Kind)
                {
                    case EventKind.CollisionEnter:
                        b.RunOnCollisionEnter(e.Collision!);
                        break;
                    case EventKind.CollisionStay:
                        b.RunOnCollisionStay(e.Collision!);
                        break;
                    case EventKind.CollisionExit:
                        b.RunOnCollisionExit(e.Collision!);
                        break;
                    case EventKind.TriggerEnter:
                        b.RunOnTriggerEnter(e.Other!);
                        break;
                    default:
                        b.RunOnTriggerExit(e.Other!);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(Runtime.HandlerContext(b, HandlerNames[(int)e.Kind]), ex);
            }
        }
    }

    /// <summary>
    /// Lets Deliver pass over behaviours whose mask does not have the handler for this kind.
    /// </summary>
    static bool Handles(in HandlerMask h, EventKind kind) => kind switch
    {
        EventKind.CollisionEnter => h.CollisionEnter,
        EventKind.CollisionStay => h.CollisionStay,
        EventKind.CollisionExit => h.CollisionExit,
        EventKind.TriggerEnter => h.TriggerEnter,
        _ => h.TriggerExit,
    };
}
