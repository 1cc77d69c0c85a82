using System.Numerics;

namespace RampRivals.Engine.Physics;

/// <summary>
/// The wheels of one body, solved together before the world step: a ray per wheel finds the ground,
/// the spring and damper push along the ground normal, and a few rounds of sequential impulses
/// share out tyre grip (limited by the friction curves and a friction ellipse), brake torque and
/// the bump stop. The body's velocities are read once, worked on locally and written back.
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
        public float InvMass;
        public Vector3 Ix;
        public Vector3 Iy;
        public Vector3 Iz;

        public readonly Vector3 PointVelocity(Vector3 p) => V + Vector3.Cross(W, p - Com);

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

    public static void Solve(PhysicsWorld world, PhysicsBody body, float dt)
    {
        var wheels = body.Wheels;
        var m = new Motion
        {
            V = body.Velocity,
            W = body.AngularVelocity,
            Com = body.CenterPosition,
            InvMass = body.InverseMass,
            Ix = body.ApplyInverseInertia(Vector3.UnitX),
            Iy = body.ApplyInverseInertia(Vector3.UnitY),
            Iz = body.ApplyInverseInertia(Vector3.UnitZ),
        };

        int substeps = 1;
        float speed = m.V.Length();
        foreach (var wheel in wheels)
        {
            Probe(world, body, wheel, m.Com);
            substeps = Math.Max(substeps, speed > wheel.substepSpeedThreshold ? wheel.substepsAbove : wheel.substepsBelow);
        }

        float h = dt / substeps;
        for (int step = 0; step < substeps; step++)
        {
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
                End(wheel, h);
            }
        }

        body.SetVelocitiesRaw(m.V, m.W);
    }

    /// <summary>Finds the ground along the wheel's down axis, starting at the height of the centre of mass.</summary>
    static void Probe(PhysicsWorld world, PhysicsBody body, WheelCollider wheel, Vector3 com)
    {
        ref var st = ref wheel.state;
        var t = wheel.transform;
        var up = t.up;
        var anchor = t.TransformPoint(wheel.center);
        float travel = wheel.suspensionDistance;
        float radius = wheel.radius;
        float lift = MathF.Max(0f, Vector3.Dot(com - anchor, up));
        st.Up = up;
        st.Anchor = anchor;
        st.Inertia = 0.5f * wheel.mass * radius * radius;
        st.Bottomed = false;
        if (!wheel.enabled
            || !world.Raycast(anchor + up * lift, -up, out var hit, lift + travel + radius, world.CollisionMask(wheel.gameObject.layer),
                QueryTriggerInteraction.Ignore, body.rigidbody))
        {
            st.Grounded = false;
            st.Travel = travel;
            st.Force = 0f;
            st.Hit = default;
            st.Ground = null;
            return;
        }

        float drop = hit.distance - lift - radius;
        st.Grounded = true;
        st.Bottomed = drop < 0f;
        st.Travel = Math.Clamp(drop, 0f, travel);
        st.Compression = travel - drop;
        st.Ground = hit.collider?.body;
        st.Hit.point = hit.point;
        st.Hit.normal = hit.normal;
        st.Hit.collider = hit.collider;
        st.ForcePoint = hit.point + up * wheel.forceAppPointDistance;
    }

    static Vector3 GroundVelocity(in WheelState st, Vector3 p) => st.Ground is { IsMoving: true } g ? g.PointVelocity(p) : Vector3.Zero;

    static void Begin(WheelCollider wheel, ref Motion m, float h, bool report)
    {
        ref var st = ref wheel.state;
        float inertia = st.Inertia;
        st.Omega += wheel.motorTorque * h / inertia;
        st.Omega /= 1f + wheel.wheelDampingRate * h / inertia;
        st.ForwardImpulse = 0f;
        st.SideImpulse = 0f;
        st.BrakeImpulse = 0f;
        st.StopImpulse = 0f;
        st.MaxForward = 0f;
        st.MaxSideways = 0f;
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

        // Spring and damper along the suspension, pushing along the ground normal.
        var spring = wheel.suspensionSpring;
        float travel = wheel.suspensionDistance;
        float compression = MathF.Min(st.Compression, travel);
        float compressionSpeed = -Vector3.Dot(vRel, st.Up);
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

        // Slips before the tyre forces, with the brake already holding the wheel.
        float vf = Vector3.Dot(vRel, f);
        float vs = Vector3.Dot(vRel, s);
        float planar = MathF.Sqrt(vf * vf + vs * vs);
        float braked = MathF.Max(0f, MathF.Abs(st.Omega) - wheel.brakeTorque * h / inertia) * MathF.Sign(st.Omega);
        float forwardSlip = (braked * wheel.radius - vf) / MathF.Max(MathF.Abs(vf), ReferenceSpeed);
        float sideSlip = vs / MathF.Max(planar, ReferenceSpeed);
        var forwardCurve = wheel.forwardFriction;
        var sideCurve = wheel.sidewaysFriction;
        float muForward = forwardCurve.Evaluate(forwardSlip);
        float muSide = sideCurve.Evaluate(sideSlip);

        // Near standstill the tyre holds like static friction, so a parked car stays put on a slope.
        float hold = 1f - Math.Clamp(planar / ReferenceSpeed, 0f, 1f);
        muForward = MathF.Max(muForward, forwardCurve.extremumValue * forwardCurve.stiffness * hold);
        muSide = MathF.Max(muSide, sideCurve.extremumValue * sideCurve.stiffness * hold);
        st.MaxForward = muForward * force * h;
        st.MaxSideways = muSide * force * h;

        float massForward = m.EffectiveMass(f, p);
        float r = wheel.radius;
        st.MassForward = massForward > 0f ? 1f / (1f / massForward + r * r / inertia) : 0f;
        st.MassSide = m.EffectiveMass(s, p);

        if (report)
        {
            st.Hit.forwardDir = f;
            st.Hit.sidewaysDir = s;
            st.Hit.force = force;
            st.Hit.forwardSlip = forwardSlip;
            st.Hit.sidewaysSlip = sideSlip;
        }
    }

    static void Iterate(WheelCollider wheel, ref Motion m, float h)
    {
        ref var st = ref wheel.state;
        float inertia = st.Inertia;
        float brakeLimit = wheel.brakeTorque * h;
        if (brakeLimit > 0f)
        {
            float wanted = Math.Clamp(st.BrakeImpulse - st.Omega * inertia, -brakeLimit, brakeLimit);
            st.Omega += (wanted - st.BrakeImpulse) / inertia;
            st.BrakeImpulse = wanted;
        }

        if (!st.Grounded)
        {
            return;
        }

        var p = st.ForcePoint;
        var f = st.Hit.forwardDir;
        var s = st.Hit.sidewaysDir;
        var vRel = m.PointVelocity(p) - GroundVelocity(st, p);
        float r = wheel.radius;

        float slipSpeed = st.Omega * r - Vector3.Dot(vRel, f);
        float newForward = st.ForwardImpulse + slipSpeed * st.MassForward;
        float newSide = st.SideImpulse - Vector3.Dot(vRel, s) * st.MassSide;
        if (st.MaxForward <= 0f && st.MaxSideways <= 0f)
        {
            newForward = 0f;
            newSide = 0f;
        }
        else
        {
            // Grip is shared between the two directions: the impulses stay inside an ellipse.
            float ex = newForward / MathF.Max(st.MaxForward, 1e-9f);
            float ey = newSide / MathF.Max(st.MaxSideways, 1e-9f);
            float e2 = ex * ex + ey * ey;
            if (e2 > 1f)
            {
                float scale = 1f / MathF.Sqrt(e2);
                newForward *= scale;
                newSide *= scale;
            }
        }

        float dF = newForward - st.ForwardImpulse;
        float dS = newSide - st.SideImpulse;
        st.ForwardImpulse = newForward;
        st.SideImpulse = newSide;
        var j = f * dF + s * dS;
        m.Apply(j, p);
        PushGround(st, -j, p);
        st.Omega -= dF * r / inertia;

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

    static void End(WheelCollider wheel, float h)
    {
        ref var st = ref wheel.state;
        st.Omega = Math.Clamp(st.Omega, -MaxSpin, MaxSpin);
        float spin = st.SpinDegrees + st.Omega * h * (180f / MathF.PI);
        spin %= 360f;
        st.SpinDegrees = spin < 0f ? spin + 360f : spin;
    }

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
