using System.Numerics;
using RampRivals.AI;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Modes;

/// <summary>
/// The arena and police modes field their cars the same way: the player in a slot, every car turned to
/// the middle, and the computer drivers told as one what to do.
/// </summary>
public static class SlotCars
{
    /// <summary>Puts the player's car on the slot at rest and names it after the player.</summary>
    public static void PlacePlayer(Transform player, Transform at)
    {
        player.SetPositionAndRotation(at.position, at.rotation);
        if (player.GetComponent<Rigidbody>() is { } body)
        {
            body.position = at.position;
            body.rotation = at.rotation;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }

        if (player.GetComponent<Zentro_CarController>() is { } car)
        {
            string name = SavedData.PlayerName.Get();
            car.playerName = string.IsNullOrEmpty(name) ? "Player" : name;
        }
    }

    /// <summary>Turns the car, body and all, level towards the middle; a car on the middle itself stays.</summary>
    public static void Face(GameObject car, Transform? middle)
    {
        if (!middle)
        {
            return;
        }

        var look = middle!.position - car.transform.position;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-4f)
        {
            return;
        }

        var rotation = Quat.LookRotation(look, Vector3.UnitY);
        car.transform.rotation = rotation;
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.rotation = rotation;
        }
    }

    /// <summary>Every computer car picks its target again.</summary>
    public static void FindEnemies(List<GameObject> cars)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            if (Driver(cars[i]) is { } ai)
            {
                ai.findEnemyFonk();
            }
        }
    }

    /// <summary>Every computer car races for this target.</summary>
    public static void ChaseItem(List<GameObject> cars, Transform target)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            if (Driver(cars[i]) is { } ai)
            {
                ai.findEnemyFonk_items(target);
            }
        }
    }

    /// <summary>Every computer car brakes.</summary>
    public static void StopAll(List<GameObject> cars)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            if (Driver(cars[i]) is { } ai)
            {
                ai.Stop();
            }
        }
    }

    /// <summary>Every computer car's driver is switched on.</summary>
    public static void EnableAll(List<GameObject> cars)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            if (Driver(cars[i]) is { } ai)
            {
                ai.enabled = true;
            }
        }
    }

    /// <summary>The computer cars not wrecked.</summary>
    public static int Living(List<GameObject> cars)
    {
        int n = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            if (Driver(cars[i]) is { isDead: false })
            {
                n++;
            }
        }

        return n;
    }

    static Zentro_AICarController? Driver(GameObject car) => car ? car.GetComponent<Zentro_AICarController>() : null;
}
