namespace RampRivals.Engine.Physics;

/// <summary>How a force or torque given to a rigid body turns into a change of velocity in the next step.</summary>
public enum ForceMode
{
    /// <summary>Newtons over the step: Δv = F · dt / m.</summary>
    Force,

    /// <summary>Metres per second squared over the step, mass ignored: Δv = a · dt.</summary>
    Acceleration,

    /// <summary>Newton-seconds at once: Δv = J / m.</summary>
    Impulse,

    /// <summary>Metres per second at once, mass ignored: Δv = v.</summary>
    VelocityChange,
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>How a rigid body's transform is drawn between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform shows the pose of the last step.</summary>
    None,

    /// <summary>The transform shows a blend of the last two steps, one step behind but smooth.</summary>
    Interpolate,
}

public enum CollisionDetectionMode
{
    Discrete,

    /// <summary>Sweeps fast bodies so that they do not tunnel through thin walls; costs more.</summary>
    Continuous,
}
