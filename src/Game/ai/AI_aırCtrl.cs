/*
 * Start caches the body, the road mask and the wheels, then runs AirTick ten times a second. While
 * the first two wheels touch ground, a tick only sets the flag; otherwise it pushes the body along
 * its own down axis and turns it upright. Entering a trigger tagged reSpawn.UnderTag calls
 * resetPosition, which relies on the body cached in Start to stop the car.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Vehicle;

namespace RampRivals.AI;

/// <summary>
/// Keeps an airborne computer car upright and pulls it down to the road, and puts a car that fell
/// off the track back above its next waypoint.
/// </summary>
public sealed class AI_aırCtrl : Behaviour
{
    public Rigidbody? rigidbody;
    public int layer_mask;
    public RaycastHit hit;
    public List<WheelCollider> wcs = new();
    public bool allWheelIsGrpund;
    public bool isResetPos;

    protected override void Start()
    {
        rigidbody = GetComponent<Rigidbody>();
        int road = LayerMask.NameToLayer("road");
        // A layer index becomes a one-bit mask, so index 8 gives 256. A missing layer gives 0,
        // which switches off the downward push in AirTick.
        layer_mask = road >= 0 ? 1 << road : 0;
        wcs.Clear();
        wcs.AddRange(GetComponentsInChildren<WheelCollider>(includeInactive: true));
        InvokeRepeating(AirTick, 0f, 0.1f);
    }

    public void AirTick()
    {
        if (wcs.Count >= 2 && wcs[0].isGrounded && wcs[1].isGrounded)
        {
            allWheelIsGrpund = true;
            return;
        }

        allWheelIsGrpund = false;
        var rb = rigidbody;
        if (rb is null)
        {
            return;
        }

        var up = transform.up;
        var position = transform.position;
        if (layer_mask != 0 && Physics.Raycast(position, -up, out hit, 90f, layer_mask, rb, QueryTriggerInteraction.Ignore))
        {
            // The push grows with distance and speed, both clamped: b = 2 at speed 10 gives 600, b
            // = 4 at speed 30 gives 8 * 20 * 4 = 640.
            float dx = position.X - hit.point.X;
            float dy = position.Y - hit.point.Y;
            float b = Math.Clamp(MathF.Sqrt((dx * dx) + (dy * dy)), 1f, 50f);
            float s = rb.velocity.Length();
            var impulse = b < 3f
                ? -up * (15f * Math.Clamp(s, 1f, 50f) * 2f * b)
                : -up * (8f * Math.Clamp(s, 1f, 20f) * b);
            rb.AddForce(impulse, ForceMode.Impulse);
        }

        bool near = Physics.Raycast(position, -Vector3.UnitY, 6f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        if (near && Physics.Raycast(position, -Vector3.UnitY, 1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            return;
        }

        // The cross product is the axis that turns the car upright, as long as the sine of its
        // tilt: 30 degrees gives 0.5, so a target spin of 3 near the ground or 2.5 higher up.
        var c = Vector3.Cross(up, Vector3.UnitY);
        if (c.Length() < 0.00001f)
        {
            c = Vector3.Zero;
        }

        var target = near ? c * 6f : c * 5f;
        float gain = near ? 0.15f : 0.02f;
        rb.AddTorque((target - rb.angularVelocity) * (rb.mass * gain), ForceMode.Impulse);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isResetPos || other.gameObject.tag != reSpawn.UnderTag)
        {
            return;
        }

        resetPosition();
    }

    /// <summary>Back 2 units above the waypoint the car drives to, facing its way, at rest.</summary>
    public void resetPosition()
    {
        isResetPos = true;
        var ai = GetComponent<Zentro_AICarController>();
        var points = ai?.waypointsContainer?.waypoints;
        if (rigidbody is not null)
        {
            rigidbody.velocity = Vector3.Zero;
            rigidbody.angularVelocity = Vector3.Zero;
        }

        if (ai is not null && points is { Count: > 0 })
        {
            // The index wraps, so 12 of 10 points picks point 2, and a negative index picks the
            // first.
            var w = points[Math.Max(0, ai.currentWaypoint) % points.Count];
            transform.SetPositionAndRotation(w.position + (Vector3.UnitY * 2f), w.rotation);
        }

        isResetPos = false;
    }
}
