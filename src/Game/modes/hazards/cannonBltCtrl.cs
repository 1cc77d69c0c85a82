using RampRivals.Content.Hazards;
using RampRivals.Engine;
using RampRivals.Engine.Physics;

namespace RampRivals.Modes.Hazards;

/// <summary>A cannon ball: it pushes what it hits away from itself and is gone soon after the shot.</summary>
public sealed class cannonBltCtrl : Behaviour
{
    public int forceValue = HazardRules.Default.BallForce;

    protected override void Start()
    {
        // A pooled ball's life is the pool's to keep; a ball made on its own ends itself.
        if (GetComponent<PooledHazard>() is null)
        {
            Invoke(dest, HazardRules.Default.BallLifeFrames * Time.deltaTime);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var body = collision.rigidbody;
        if (body is null)
        {
            return;
        }

        body.AddForce((body.transform.position - transform.position) * forceValue, ForceMode.Impulse);
    }

    /// <summary>Removes the ball.</summary>
    public void dest() => HazardPool.Release(gameObject);
}
