using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;

namespace RampRivals.Vehicle;

/// <summary>On a road piece: its trigger boxes sit 10 units lower, so they catch a car that fell off.</summary>
public sealed class roadInfo : Behaviour
{
    protected override void Start()
    {
        if (!gameObject.name.Contains("Container", StringComparison.Ordinal))
        {
            return;
        }

        foreach (var box in GetComponents<BoxCollider>())
        {
            if (box.isTrigger)
            {
                box.center -= new Vector3(0f, 10f, 0f);
            }
        }
    }
}
