/*
 * Owns the Jitter world and ties rigid bodies, colliders and transforms to it. Registration mostly
 * marks colliders dirty; EnsureBuilt later puts them on the body of the nearest rigid body above
 * them, or on a static body of their own. OnFixedStep builds, prepares poses and velocities, steps
 * Jitter, writes poses back and then delivers events. Between steps OnUpdate shows blended poses
 * and OnFrameEnd takes them back. Transform versions tell who wrote a pose last: the body
 * (SyncedVersion), the blend (InterpolatedVersion) or other code.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace RampRivals.Engine.Physics;

/// <summary>
/// The physics of one runtime: a Jitter world stepped single-threaded once per fixed step, after the
/// behaviours' FixedUpdate, with the transforms, contacts and triggers kept in step with it.
/// </summary>
public sealed partial class PhysicsWorld : RuntimeModule, IDisposable
{
    /// <summary>Jitter substeps per fixed step.</summary>
    public const int Substeps = 2;

    readonly World world;
    /// <summary>
    /// Bodies that have a Rigidbody, kinematic ones included; statics holds the bodies made for
    /// single colliders without one.
    /// </summary>
    readonly List<PhysicsBody> moving = new();
    readonly List<PhysicsBody> statics = new();
    /// <summary>
    /// Colliders waiting for EnsureBuilt. Entries may be stale, so the collider's own dirty flag
    /// and world decide whether one still counts.
    /// </summary>
    readonly List<Collider> dirty = new();
    /// <summary>
    /// Maps a Jitter shape id to its collider, because an arbiter names its two sides by id.
    /// </summary>
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    /// <summary>
    /// One row of 32 bits per layer; bit b of row a must equal bit a of row b.
    /// </summary>
    readonly uint[] layerMatrix = new uint[LayerMask.Count];
    readonly Action<Arbiter> beginCollide;
    bool disposed;

    public PhysicsWorld()
    {
        // Jitter's own gravity stays zero because PrepareDynamic adds gravity itself, per body and
        // subject to useGravity; a value here would count twice.
        world = new World
        {
            SubstepCount = Substeps,
            Gravity = Jitter2.LinearMath.JVector.Zero,
        };
        world.NarrowPhaseFilter = new ContactFilter(this);
        world.BroadPhaseFilter = new LayerFilter(this);
        Array.Fill(layerMatrix, uint.MaxValue);
        beginCollide = OnBeginCollide;
        InitQueries();
        PresizeContacts();
    }

    /// <summary>The world of the object's runtime; null for templates outside every scene.</summary>
    internal static PhysicsWorld? Of(GameObject go) => go.runtime?.Module<PhysicsWorld>();

    /// <summary>Gravity added to every awake dynamic body each step (m/s²).</summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>False stops the simulation: no steps, no contacts, bodies keep their velocities.</summary>
    public bool simulate { get; set; } = true;

    /// <summary>Whether queries report triggers unless they say otherwise.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Fixed steps simulated so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Solver speed against repeatability; the deterministic mode costs about a fifth more.</summary>
    public bool deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    public int BodyCount => moving.Count + statics.Count;

    /// <summary>Whether objects on the two layers collide (true unless switched off).</summary>
    public bool LayersCollide(int a, int b) => (layerMatrix[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>
    /// Writes both rows to keep the matrix symmetric: ignoring layers 2 and 5 clears bit 5 in row 2
    /// and bit 2 in row 5. The uint casts turn negative layers into huge numbers, so one comparison
    /// rejects both ends and the call does nothing.
    /// </summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= LayerMask.Count || (uint)b >= LayerMask.Count)
        {
            return;
        }

        if (ignore)
        {
            layerMatrix[a] &= ~(1u << b);
            layerMatrix[b] &= ~(1u << a);
        }
        else
        {
            layerMatrix[a] |= 1u << b;
            layerMatrix[b] |= 1u << a;
        }

        // Existing contacts across the pair end at the next step.
        foreach (var body in moving)
        {
            body.Jitter.ClearContactCache();
        }
    }

    /// <summary>The layers that an object on this layer collides with.</summary>
    public int CollisionMask(int layer) => (int)layerMatrix[layer & 31];

    // ---- registration ----

    internal void AddCollider(Collider c)
    {
        if (disposed || c.world == this)
        {
            return;
        }

        // The world must be set first, since MarkDirty ignores colliders of another world. No body
        // is assigned until EnsureBuilt runs.
        c.world = this;
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this)
        {
            return;
        }

        var home = c.body;
        home?.Detach(c);
        if (home is not null && home.StaticCollider == c)
        {
            DestroyBody(home);
        }

        if (c is WheelCollider wheel)
        {
            home?.Wheels.Remove(wheel);
        }

        c.world = null;
        c.body = null;
        // The entry in the dirty list is left behind and skipped later. If the collider is added
        // again before the build, it is listed twice, but the first visit clears the flag and the
        // second is skipped.
        c.dirty = false;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.world == this && !c.dirty)
        {
            c.dirty = true;
            dirty.Add(c);
        }
    }

    /// <summary>
    /// Creates the body at once, since velocities and pose need it, but leaves colliders to the
    /// next EnsureBuilt, which moves the marked ones over and updates the mass if needed.
    /// </summary>
    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed || rb.world == this)
        {
            return;
        }

        rb.world = this;
        var jitter = world.CreateRigidBody();
        var body = new PhysicsBody(this, jitter, rb, null);
        rb.body = body;
        body.ApplyMotionType();
        body.PullPoseFromTransform();
        rb.TakeInitialVelocities(out var v, out var w);
        body.Velocity = v;
        body.AngularVelocity = w;
        jitter.BeginCollide += beginCollide;
        body.MassChanged();
        moving.Add(body);

        // Colliders below this rigid body (and above any nested one) move over to it.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.world == this)
            {
                MarkDirty(c);
            }
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.world != this)
        {
            return;
        }

        var body = rb.body;
        // With these links cleared, FindRigidbodyBody walks past this component, so the colliders
        // marked below land on a rigid body further up or become static.
        rb.world = null;
        rb.body = null;
        if (body is null)
        {
            return;
        }

        // Loops over a copy, so that Detach can change the body's collider collection meanwhile.
        foreach (var c in body.Colliders.ToArray())
        {
            body.Detach(c);
            if (c is WheelCollider wheel)
            {
                body.Wheels.Remove(wheel);
            }

            MarkDirty(c);
        }

        DestroyBody(body);
    }

    /// <summary>
    /// Takes the body out of its list, and drops the shapes of colliders still attached from the
    /// owner table. A caller that wants to keep a collider's shapes must detach it first.
    /// </summary>
    void DestroyBody(PhysicsBody body)
    {
        body.Dead = true;
        if (body.IsMoving)
        {
            body.Jitter.BeginCollide -= beginCollide;
            moving.Remove(body);
        }
        else
        {
            statics.Remove(body);
        }

        foreach (var c in body.Colliders)
        {
            if (c.shapes is { Count: > 0 } list)
            {
                UnregisterShapes(list);
                list.Clear();
            }
        }

        // After Dispose the Jitter world is gone, so late removals just tidy the lists.
        if (!disposed)
        {
            world.Remove(body.Jitter);
        }
    }

    internal void RegisterShapes(List<RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
        {
            shapeOwners[s.ShapeId] = ((IOwnedShape)s).Owner;
        }
    }

    internal void UnregisterShapes(List<RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
        {
            shapeOwners.Remove(s.ShapeId);
        }
    }

    /// <summary>Puts every changed collider on the body it belongs to now.</summary>
    internal void EnsureBuilt()
    {
        if (dirty.Count == 0)
        {
            return;
        }

        // Indexing with a fresh Count lets the loop reach entries appended while it runs, where a
        // foreach would throw.
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            if (!c.dirty || c.world != this)
            {
                continue;
            }

            // Cleared before the work, so that a change made during it can queue the collider
            // again.
            c.dirty = false;
            var old = c.body;
            if (old is not null)
            {
                old.Detach(c);
                if (c is WheelCollider w)
                {
                    old.Wheels.Remove(w);
                }
            }

            var home = FindRigidbodyBody(c);
            if (home is null)
            {
                if (!c.HasShapes)
                {
                    // A wheel without a rigid body has nothing to carry.
                    if (old is not null && old.StaticCollider == c)
                    {
                        DestroyBody(old);
                    }

                    continue;
                }

                // A static collider that merely changed keeps its own body; one that has just lost
                // its rigid body gets a new static one.
                home = old is not null && old.StaticCollider == c ? old : CreateStaticBody(c);
            }
            else if (old is not null && old.StaticCollider == c)
            {
                // The collider has come under a rigid body, so the static body made for it has no
                // further use.
                DestroyBody(old);
            }

            home.Attach(c);
            if (c is WheelCollider wheel && !home.Wheels.Contains(wheel))
            {
                home.Wheels.Add(wheel);
            }
        }

        dirty.Clear();
        // Runs after all colliders have found their place, so a body that gained several updates
        // its mass once.
        foreach (var body in moving)
        {
            if (body.TakeMassDirty())
            {
                body.UpdateMass();
            }
        }
    }

    /// <summary>
    /// Searches from the collider's own object upwards and stops at the first rigid body registered
    /// here, so a nested one wins over its ancestors. Null means the collider is static.
    /// </summary>
    PhysicsBody? FindRigidbodyBody(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb?.body is not null && rb.world == this)
            {
                return rb.body;
            }
        }

        return null;
    }

    PhysicsBody CreateStaticBody(Collider c)
    {
        var jitter = world.CreateRigidBody();
        var body = new PhysicsBody(this, jitter, null, c);
        jitter.MotionType = MotionType.Static;
        body.PullPoseFromTransform();
        statics.Add(body);
        return body;
    }

    // ---- the step ----

    protected internal override void OnFixedStep()
    {
        if (!simulate || disposed)
        {
            return;
        }

        EnsureBuilt();
        float dt = Time.fixedDeltaTime;
        // All poses and velocities must be in place before world.Step reads them, and events come
        // last, when the bodies already hold their new poses.
        PrepareStatics();
        foreach (var body in moving)
        {
            PrepareBody(body, dt);
        }

        StepCount++;
        world.Step(dt, false);
        foreach (var body in moving)
        {
            FinishBody(body);
        }

        GatherTriggers();
        GatherContacts();
        DeliverEvents();
    }

    void PrepareStatics()
    {
        foreach (var body in statics)
        {
            // Static bodies follow their transform: a version other than the synced one means it
            // was moved since, and the pose is copied to Jitter.
            if (body.Transform.Version != body.SyncedVersion)
            {
                body.PullPoseFromTransform();
            }
        }
    }

    void PrepareBody(PhysicsBody body, float dt)
    {
        var rb = body.rigidbody!;
        int version = body.Transform.Version;
        // This test must come first: a blended pose also differs from SyncedVersion, and the
        // branch below would take it for a deliberate move and pull the body back to it.
        if (version == body.InterpolatedVersion)
        {
            // Still showing a blended pose: wheels and queries must see the body where it is.
            body.PushPoseToTransform();
        }
        else if (version != body.SyncedVersion)
        {
            body.PullPoseFromTransform();
        }

        if (rb.isKinematic)
        {
            // Forces do not act on kinematic bodies; dropping them stops them from piling up until
            // the body turns dynamic.
            rb.ClearPending();
            PrepareKinematic(body, rb, dt);
        }
        else
        {
            PrepareDynamic(body, rb, dt);
        }

        // Taken after preparation, so the Pre velocities already include this step's forces,
        // gravity and drag, but not the effect of the collisions to come.
        body.AwakeInStep = body.IsAwake;
        body.PreVelocity = body.Velocity;
        body.PreAngularVelocity = body.AngularVelocity;
        body.PrePosition = body.CenterPosition;
    }

    void PrepareDynamic(PhysicsBody body, Rigidbody rb, float dt)
    {
        // A sleeping body gets no gravity, drag or wheel work; waiting forces or motor torque wake
        // it.
        if (!body.IsAwake)
        {
            if (!rb.hasPending && !WheelsWantToMove(body))
            {
                return;
            }

            body.WakeUp();
        }

        var v = body.Velocity;
        var w = body.AngularVelocity;
        // Velocities before this step's forces, which WheelSolver receives besides the updated
        // ones on the body.
        var startV = v;
        var startW = w;
        if (rb.hasPending)
        {
            float m = rb.mass;
            // Force is divided by mass and scaled by time, acceleration is scaled by time, and a
            // velocity change is added whole. A force of 5000 on mass 1000 over 0.02 s adds 5000 *
            // 0.02 / 1000 = 0.1 m/s.
            v += rb.pendingForce * (dt / m) + rb.pendingAcceleration * dt + rb.pendingDeltaV;
            w += body.ApplyInverseInertia(rb.pendingTorque * dt + rb.pendingAngularImpulse)
                + rb.pendingAngularAcceleration * dt + rb.pendingAngularDeltaV;
            rb.ClearPending();
        }

        if (rb.useGravity)
        {
            v += gravity * dt;
        }

        if (rb.drag > 0f)
        {
            // Dividing can slow the body but not reverse it: drag 100 at 0.02 s divides by 3,
            // where multiplying by 1 - 100 * 0.02 would flip the direction.
            v /= 1f + rb.drag * dt;
        }

        if (rb.angularDrag > 0f)
        {
            w /= 1f + rb.angularDrag * dt;
        }

        float spin = w.Length();
        // Scales the whole vector, so the axis is kept: a spin of 14 with a limit of 7 is halved.
        if (spin > rb.maxAngularVelocity)
        {
            w *= rb.maxAngularVelocity / spin;
        }

        // Must be stored before the wheels are solved, because Solve is handed the body and the
        // start velocities, not v and w.
        body.SetVelocitiesRaw(v, w);
        if (body.Wheels.Count > 0)
        {
            WheelSolver.Solve(this, body, dt, startV, startW);
        }
    }

    static bool WheelsWantToMove(PhysicsBody body)
    {
        foreach (var wheel in body.Wheels)
        {
            if (wheel.motorTorque != 0f)
            {
                return true;
            }
        }

        return false;
    }

    static void PrepareKinematic(PhysicsBody body, Rigidbody rb, float dt)
    {
        if (rb.moveTarget is { } target)
        {
            // The target is a position for the transform, but the velocity belongs to the centre
            // of mass, so the rotated offset is added. A gap of 0.1 m at 0.02 s gives 5 m/s.
            var centre = target + Vector3.Transform(rb.centerOfMass, body.Orientation);
            body.Velocity = (centre - body.CenterPosition) / dt;
            body.WakeUp();
        }

        if (rb.rotateTarget is { } turn)
        {
            var delta = Quaternion.Normalize(turn * Quaternion.Conjugate(body.Orientation));
            // A quaternion and its negative are the same rotation; flipping picks the shorter way,
            // so a turn of 270 degrees becomes 90 degrees the other way.
            if (delta.W < 0f)
            {
                delta = -delta;
            }

            // The clamp keeps rounding from pushing W past 1, where Acos gives NaN. A turn of 90
            // degrees in 0.02 s comes to 1.571 / 0.02, about 78.5 rad/s.
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
            // s is the sine of half the angle; close to zero the axis is undefined, so the body
            // gets no spin.
            var axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
            body.AngularVelocity = axis * (angle / dt);
            body.WakeUp();
        }
    }

    static void FinishBody(PhysicsBody body)
    {
        var rb = body.rigidbody!;
        if (rb.moveTarget is not null || rb.rotateTarget is not null)
        {
            // A kinematic move lasts one step: the body arrived, now it stops.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            rb.moveTarget = null;
            rb.rotateTarget = null;
            body.AwakeInStep = true;
        }

        // Both flags count: a body that fell asleep during the step still needs its last pose
        // written, and one woken by the step needs its first.
        if (!body.AwakeInStep && !body.IsAwake)
        {
            return;
        }

        body.PushPoseToTransform();
        body.RecordPose();
    }

    /// <summary>Shows interpolated poses for the frame; cameras in LateUpdate see smooth motion.</summary>
    protected internal override void OnUpdate()
    {
        if (!simulate || disposed)
        {
            return;
        }

        float step = Time.fixedDeltaTime;
        // The share of a step passed since the last fixed one: time 1.03 with fixed time 1.02 and
        // step 0.02 gives 0.5. The clamp stops it from running past the newest pose.
        float alpha = Math.Clamp((Time.time - Time.fixedTime) / step, 0f, 1f);
        foreach (var body in moving)
        {
            if (body.rigidbody!.interpolation != RigidbodyInterpolation.Interpolate || !body.HasPoses)
            {
                continue;
            }

            int version = body.Transform.Version;
            // A transform moved by other code matches neither version and is left alone, so
            // PrepareBody can pull that move into the body.
            if (version == body.SyncedVersion || version == body.InterpolatedVersion)
            {
                body.Interpolate(alpha);
            }
        }
    }

    /// <summary>
    /// After drawing, blended poses go back to the bodies' own, so the next frame's fixed steps and
    /// Update see where the bodies really are; only LateUpdate and drawing see the blend.
    /// </summary>
    protected internal override void OnFrameEnd()
    {
        if (disposed)
        {
            return;
        }

        // The simulate switch is not tested here, so a blend shown before it was turned off is
        // still taken back.
        foreach (var body in moving)
        {
            if (body.HasPoses && body.Transform.Version == body.InterpolatedVersion)
            {
                body.PushPoseToTransform();
            }
        }
    }

    protected internal override void OnShutdown() => Dispose();

    /// <summary>Frees the Jitter world; the runtime does it at shut-down, and a second call does nothing.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        world.Dispose();
    }

    /// <summary>
    /// Sets the pair's friction to the mean of both colliders: 0.2 and 0.8 give 0.5. The order of
    /// the two does not matter, so a second call for the same pair changes nothing. If either shape
    /// has no known owner, the existing value stays.
    /// </summary>
    void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (shapeOwners.TryGetValue(data.Key.Key1, out var a) && shapeOwners.TryGetValue(data.Key.Key2, out var b))
        {
            data.Friction = 0.5f * (a.friction + b.friction);
        }
    }
}
