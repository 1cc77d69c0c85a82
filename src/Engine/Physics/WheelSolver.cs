using System.Numerics;

namespace RampRivals.Engine.Physics;

/// <summary>
/// The wheels of one body, solved together before the world step. A ray per wheel finds the ground;
/// the spring and damper push along the ground normal; then a few rounds of sequential impulses
/// share out tyre grip, drive, brake and the bump stop. The body's velocities are read once, worked
/// on locally and written back.
///
/// Tyre model: a rolling tyre grips up to the curve's extremum value; once its slip passes the
/// extremum (measured in both directions together) it slides and grips with the curve's lower value,
/// shared along the direction of sliding. Drive and brake act through the tyre: the wheel spins with
/// the road unless the torque beats the grip, which spins it up or locks it.
/// </summary>
internal static class WheelSolver
{
    const int Iterations = 4;

    /// <summary>Slips are measured against at least this speed, so a car at rest shows none.</summary>
    public const float ReferenceSpeed = 2f;

    const float MaxSpin = 400f;
    const float BumpStopBias = 0.2f;

    /// <summary>A body's velocities and mass, worked on by the wheels.</summary>
    struct Motion
    {
        public Vector3 V;
        public Vector3 W;
        public Vector3 Com;
        public Vector3 StartV;
        public Vector3 StartW;
        public float InvMass;
        public Vector3 Ix;
        public Vector3 Iy;
        public Vector3 Iz;

        public readonly Vector3 PointVelocity(Vector3 p) => V + Vector3.Cross(W, p - Com);

        /// <summary>Velocity of a point at the start of the step, before gravity and forces.</summary>
        public readonly Vector3 StartPointVelocity(Vector3 p) => StartV + Vector3.Cross(StartW, p - Com);

        public readonly Vector3 InvInertia(Vector3 a) => Ix * a.X + Iy * a.Y + Iz * a.Z;

        public void Apply(Vector3 impulse, Vector3 p)
        {
            V += impulse * InvMass;
            W += InvInertia(Vector3.Cross(p - Com, impulse));
        }

        public readonly float EffectiveMass(Vector3 d, Vector3 p)
        {
            var rd = Vector3.Cross(p - Com, d);
            float k = InvMass + Vector3.Dot(rd, InvInertia(rd));
            return k > 1e-12f ? 1f / k : 0f;
        }
    }

    /// <summary>startV and startW are the velocities before this step's gravity and forces: the damper works on them.</summary>
    public static void Solve(PhysicsWorld world, PhysicsBody body, float dt, Vector3 startV, Vector3 startW)
    {
        var wheels = body.Wheels;
        var m = new Motion
        {
            V = body.Velocity,
            W = body.AngularVelocity,
            StartV = startV,
            StartW = startW,
            Com = body.CenterPosition,
            InvMass = body.InverseMass,
            Ix = body.ApplyInverseInertia(Vector3.UnitX),
            Iy = body.ApplyInverseInertia(Vector3.UnitY),
            Iz = body.ApplyInverseInertia(Vector3.UnitZ),
        };

        int substeps = 1;
        float speed = m.V.Length();
        int mask = 0;
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var wheel in wheels)
        {
            PlaceRay(wheel, m.Com);
            ref var st = ref wheel.state;
            var end = st.RayOrigin - st.Up * st.RayLength;
            low = Vector3.Min(low, Vector3.Min(st.RayOrigin, end));
            high = Vector3.Max(high, Vector3.Max(st.RayOrigin, end));
            mask |= world.CollisionMask(wheel.gameObject.layer);
            substeps = Math.Max(substeps, speed > wheel.substepSpeedThreshold ? wheel.substepsAbove : wheel.substepsBelow);
        }

        // One pass over the world's tree for all the wheels of the body, then each ray against what it found.
        world.GatherWheelCandidates(low, high, mask, body);
        foreach (var wheel in wheels)
        {
            Probe(world, wheel);
        }

        float h = dt / substeps;
        for (int step = 0; step < substeps; step++)
        {
            if (step > 0)
            {
                m.StartV = m.V;
                m.StartW = m.W;
            }

            foreach (var wheel in wheels)
            {
                Begin(wheel, ref m, h, step == 0);
            }

            for (int i = 0; i < Iterations; i++)
            {
                foreach (var wheel in wheels)
                {
                    Iterate(wheel, ref m, h);
                }
            }

            foreach (var wheel in wheels)
            {
                End(wheel, in m, h);
            }
        }

        body.SetVelocitiesRaw(m.V, m.W);
    }

    /// <summary>The wheel's ray along its down axis, starting at the height of the centre of mass.</summary>
    static void PlaceRay(WheelCollider wheel, Vector3 com)
    {
        ref var st = ref wheel.state;
        var t = wheel.transform;
        var up = t.up;
        var anchor = t.TransformPoint(wheel.center);
        float radius = wheel.radius;

        // At least a radius up, so a wheel pushed past its bump stop still finds the ground.
        float lift = MathF.Max(radius, Vector3.Dot(com - anchor, up));
        st.Up = up;
        st.Anchor = anchor;
        st.Lift = lift;
        st.RayOrigin = anchor + up * lift;
        st.RayLength = lift + wheel.suspensionDistance + radius;
        st.Inertia = 0.5f * wheel.mass * radius * radius;
        st.Bottomed = false;
    }

    static void Probe(PhysicsWorld world, WheelCollider wheel)
    {
        ref var st = ref wheel.state;
        var up = st.Up;
        float travel = wheel.suspensionDistance;
        float radius = wheel.radius;
        float lift = st.Lift;
        var anchor = st.Anchor;
        if (!wheel.enabled
            || !world.NearestCandidate(st.RayOrigin, -up, st.RayLength, world.CollisionMask(wheel.gameObject.layer),
                out float distance, out var normal, out var ground))
        {
            st.Grounded = false;
            st.Travel = travel;
            st.Force = 0f;
            st.Hit = default;
            st.Ground = null;
            return;
        }

        float drop = distance - lift - radius;
        var point = anchor + up * lift - up * distance;
        st.Grounded = true;
        st.Bottomed = drop < 0f;
        st.Travel = Math.Clamp(drop, 0f, travel);
        st.Compression = travel - drop;
        st.Ground = ground?.body;
        st.Hit.point = point;
        st.Hit.normal = normal;
        st.Hit.collider = ground;
        st.ForcePoint = point + up * wheel.forceAppPointDistance;
    }

    static Vector3 GroundVelocity(in WheelState st, Vector3 p) => st.Ground is { IsMoving: true } g ? g.PointVelocity(p) : Vector3.Zero;

    static void Begin(WheelCollider wheel, ref Motion m, float h, bool report)
    {
        ref var st = ref wheel.state;
        float r = wheel.radius;
        st.Drive = wheel.motorTorque / r * h;
        st.BrakeLimit = wheel.brakeTorque / r * h;
        st.ForwardImpulse = 0f;
        st.SideImpulse = 0f;
        st.StopImpulse = 0f;
        st.GripForward = 0f;
        st.GripSide = 0f;
        if (!st.Grounded)
        {
            return;
        }

        var t = wheel.transform;
        var n = st.Hit.normal;
        float steer = wheel.steerAngle * (MathF.PI / 180f);
        var heading = t.forward * MathF.Cos(steer) + t.right * MathF.Sin(steer);
        var f = heading - n * Vector3.Dot(heading, n);
        f = f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : Vector3.Normalize(Vector3.Cross(t.right, n));
        var s = Vector3.Cross(n, f);
        var p = st.ForcePoint;
        var vRel = m.PointVelocity(p) - GroundVelocity(st, p);

        // Spring and damper: an explicit force, so it works on the state at the start of the step.
        var spring = wheel.suspensionSpring;
        float travel = wheel.suspensionDistance;
        float compression = MathF.Min(st.Compression, travel);
        // The suspension shortens as the chassis closes on the ground: speed along the normal, over
        // the cosine between the suspension and the normal (sliding along a slope changes nothing).
        float upOnNormal = MathF.Max(0.2f, Vector3.Dot(st.Up, n));
        float compressionSpeed = -Vector3.Dot(m.StartPointVelocity(p) - GroundVelocity(st, p), n) / upOnNormal;
        st.MassNormal = m.EffectiveMass(n, p);
        float springForce = spring.spring * MathF.Max(0f, compression - spring.targetPosition * travel);
        float damperForce = spring.damper * compressionSpeed;

        // The damper may stop the suspension within the step but never throw it back.
        float damperLimit = st.MassNormal * MathF.Abs(compressionSpeed) / h;
        damperForce = Math.Clamp(damperForce, -damperLimit, damperLimit);
        float force = MathF.Max(0f, springForce + damperForce);
        st.Force = force;
        var lift = n * (force * h);
        m.Apply(lift, p);
        PushGround(st, -lift, p);

        // Slips of the tyre as it meets this step.
        float vf = Vector3.Dot(vRel, f);
        float vs = Vector3.Dot(vRel, s);
        float planar = MathF.Sqrt(vf * vf + vs * vs);
        float forwardSlip = (st.Omega * r - vf) / MathF.Max(MathF.Abs(vf), ReferenceSpeed);
        float sideSlip = vs / MathF.Max(planar, ReferenceSpeed);
        st.Sliding = Grip(wheel.forwardFriction, wheel.sidewaysFriction, forwardSlip, sideSlip, out float muForward, out float muSide);
        st.GripForward = muForward * force * h;
        st.GripSide = muSide * force * h;
        st.MassForward = m.EffectiveMass(f, p);
        st.MassSide = m.EffectiveMass(s, p);
        st.Hit.forwardDir = f;
        st.Hit.sidewaysDir = s;
        if (report)
        {
            st.Hit.force = force;
            st.Hit.forwardSlip = forwardSlip;
            st.Hit.sidewaysSlip = sideSlip;
        }
    }

    /// <summary>
    /// Grip in each direction, as friction coefficients. Each slip is measured in units of its curve's
    /// extremum slip; below 1 together the tyre rolls and offers each curve's extremum value, above
    /// it the tyre slides: both curves are read at the combined slip and the grip is shared along
    /// the direction of sliding, so a wheel sliding one way has little grip left the other way.
    /// </summary>
    internal static bool Grip(in WheelFrictionCurve forward, in WheelFrictionCurve side, float forwardSlip, float sideSlip,
        out float muForward, out float muSide)
    {
        float nf = forward.extremumSlip > 0f ? forwardSlip / forward.extremumSlip : 0f;
        float ns = side.extremumSlip > 0f ? sideSlip / side.extremumSlip : 0f;
        float combined = MathF.Sqrt(nf * nf + ns * ns);
        if (combined <= 1f)
        {
            muForward = forward.extremumValue * forward.stiffness;
            muSide = side.extremumValue * side.stiffness;
            return false;
        }

        muForward = forward.Evaluate(combined * forward.extremumSlip) * MathF.Abs(nf) / combined;
        muSide = side.Evaluate(combined * side.extremumSlip) * MathF.Abs(ns) / combined;
        return true;
    }

    static void Iterate(WheelCollider wheel, ref Motion m, float h)
    {
        ref var st = ref wheel.state;
        if (!st.Grounded)
        {
            return;
        }

        var p = st.ForcePoint;
        var f = st.Hit.forwardDir;
        var s = st.Hit.sidewaysDir;
        var vRel = m.PointVelocity(p) - GroundVelocity(st, p);

        // Along the wheel: the drive pushes; the brake may add or take up to its limit to hold the
        // contact still; the tyre's grip bounds the lot.
        float low = st.Drive - st.BrakeLimit;
        float high = st.Drive + st.BrakeLimit;
        low = Math.Clamp(low, -st.GripForward, st.GripForward);
        high = Math.Clamp(high, -st.GripForward, st.GripForward);
        float newForward = Math.Clamp(st.ForwardImpulse - Vector3.Dot(vRel, f) * st.MassForward, low, high);

        // Across the wheel: grip holds the contact from sliding sideways.
        float newSide = Math.Clamp(st.SideImpulse - Vector3.Dot(vRel, s) * st.MassSide, -st.GripSide, st.GripSide);
        if (!st.Sliding && st.GripForward > 0f && st.GripSide > 0f)
        {
            // Both directions draw on one gripping tyre: the impulses stay inside the grip ellipse.
            // A sliding tyre's grip is already shared out along the slide.
            float ex = newForward / st.GripForward;
            float ey = newSide / st.GripSide;
            float e2 = ex * ex + ey * ey;
            if (e2 > 1f)
            {
                float scale = 1f / MathF.Sqrt(e2);
                newForward *= scale;
                newSide *= scale;
            }
        }

        var j = f * (newForward - st.ForwardImpulse) + s * (newSide - st.SideImpulse);
        st.ForwardImpulse = newForward;
        st.SideImpulse = newSide;
        m.Apply(j, p);
        PushGround(st, -j, p);

        if (st.Bottomed)
        {
            // Bump stop: the chassis may not keep moving into the ground at the wheel.
            var n = st.Hit.normal;
            float vn = Vector3.Dot(m.PointVelocity(p) - GroundVelocity(st, p), n);
            float push = BumpStopBias * MathF.Max(0f, st.Compression - wheel.suspensionDistance) / h;
            float newStop = MathF.Max(0f, st.StopImpulse + (push - vn) * st.MassNormal);
            var stop = n * (newStop - st.StopImpulse);
            st.StopImpulse = newStop;
            m.Apply(stop, p);
            PushGround(st, -stop, p);
        }
    }

    /// <summary>
    /// The wheel's spin after the step: with the road while the tyre grips, faster while the drive
    /// beats the grip, slower towards a lock while the brake does; free in the air.
    /// </summary>
    static void End(WheelCollider wheel, in Motion m, float h)
    {
        ref var st = ref wheel.state;
        float r = wheel.radius;
        float toSpin = r / st.Inertia;
        if (!st.Grounded)
        {
            st.Omega += st.Drive * toSpin;
            st.Omega = MoveTowards(st.Omega, 0f, st.BrakeLimit * toSpin);
        }
        else
        {
            var p = st.ForcePoint;
            float rolling = Vector3.Dot(m.PointVelocity(p) - GroundVelocity(st, p), st.Hit.forwardDir) / r;
            float grip = st.GripForward;
            float spare = MathF.Max(0f, grip - MathF.Abs(st.ForwardImpulse));
            if (MathF.Abs(st.Drive) > grip && st.BrakeLimit < MathF.Abs(st.Drive) - grip)
            {
                // Wheelspin: the drive left over after the grip spins the wheel up past the road.
                float from = st.Drive > 0f ? MathF.Max(st.Omega, rolling) : MathF.Min(st.Omega, rolling);
                st.Omega = from + (st.Drive - MathF.Sign(st.Drive) * grip) * toSpin;
            }
            else if (st.BrakeLimit > grip + MathF.Abs(st.Drive))
            {
                // Lock-up: the brake beats the grip and stops the wheel.
                st.Omega = MoveTowards(st.Omega, 0f, (st.BrakeLimit - grip) * toSpin + MathF.Abs(st.Omega - rolling));
            }
            else
            {
                // Rolling: spare grip brings the wheel back to the road speed.
                st.Omega = MoveTowards(st.Omega, rolling, spare * toSpin + MathF.Abs(rolling) * 0.5f + 0.1f);
            }
        }

        st.Omega /= 1f + wheel.wheelDampingRate * h / st.Inertia;
        st.Omega = Math.Clamp(st.Omega, -MaxSpin, MaxSpin);
        float spin = st.SpinDegrees + st.Omega * h * (180f / MathF.PI);
        spin %= 360f;
        st.SpinDegrees = spin < 0f ? spin + 360f : spin;
    }

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>The tyre pushes back on a dynamic body it stands on.</summary>
    static void PushGround(in WheelState st, Vector3 impulse, Vector3 p)
    {
        if (st.Ground is not { IsDynamic: true } g)
        {
            return;
        }

        g.Velocity += impulse * g.InverseMass;
        g.AngularVelocity += g.ApplyInverseInertia(Vector3.Cross(p - g.CenterPosition, impulse));
    }
}
