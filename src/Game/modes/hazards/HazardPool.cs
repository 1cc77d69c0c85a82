using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Modes.Hazards;

/// <summary>A pooled hazard's own state, put back to fresh when the pool hands it out again.</summary>
public interface IReusedHazard
{
    void Reuse();
}

/// <summary>
/// A scene's spent hazard objects kept for the next shot: balls, flashes, strikes and meteors are taken
/// from here and handed back instead of being made and destroyed, so a long chase stops making objects
/// once every hazard has had its first go.
/// </summary>
public sealed class HazardPool : Behaviour
{
    const string Name = "HazardPool";

    readonly List<PooledHazard> all = new();

    /// <summary>Objects made so far, handed out or waiting.</summary>
    public int Made => all.Count;

    /// <summary>Objects handed out and not yet back.</summary>
    public int InUse
    {
        get
        {
            int n = 0;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].inUse)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The pool of the scene being played, made on first use.</summary>
    public static HazardPool InScene()
    {
        var go = GameObject.Find(Name);
        return go?.GetComponent<HazardPool>() ?? new GameObject(Name).AddComponent<HazardPool>();
    }

    /// <summary>
    /// A copy of <paramref name="template"/> at the pose: a waiting one when there is one, else a new one.
    /// With a positive <paramref name="life"/> it comes back by itself after that many seconds.
    /// </summary>
    public GameObject Take(GameObject template, Vector3 position, Quaternion rotation, float life = 0f)
    {
        PooledHazard? item = null;
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].inUse && all[i].template == template)
            {
                item = all[i];
                break;
            }
        }

        if (item is null)
        {
            var made = Instantiate(template, position, rotation);
            item = made.AddComponent<PooledHazard>();
            item.Setup(this, template, all.Count);
            all.Add(item);
        }
        else
        {
            item.Show(position, rotation);
        }

        item.inUse = true;
        item.backAt = life > 0f ? Time.time + life : float.PositiveInfinity;
        return item.gameObject;
    }

    /// <summary>Whether an object is spent: destroyed, or back in its pool waiting.</summary>
    public static bool IsSpent(GameObject go) => go.IsDestroyed || go.GetComponent<PooledHazard>() is { inUse: false };

    /// <summary>Hands an object back; one the pool did not make is destroyed.</summary>
    public static void Release(GameObject go)
    {
        if (go.GetComponent<PooledHazard>() is { } item)
        {
            item.Hide();
        }
        else
        {
            Destroy(go);
        }
    }

    /// <summary>Hands an object back after <paramref name="delay"/> seconds.</summary>
    public static void Release(GameObject go, float delay)
    {
        if (go.GetComponent<PooledHazard>() is { } item)
        {
            item.backAt = Time.time + delay;
        }
        else
        {
            Destroy(go, delay);
        }
    }

    protected override void Update()
    {
        float now = Time.time;
        for (int i = 0; i < all.Count; i++)
        {
            var item = all[i];
            if (item.inUse && now >= item.backAt)
            {
                item.Hide();
            }
        }
    }
}

/// <summary>
/// The pool's handle on one of its objects. An object with colliders stays active while it waits, out of
/// sight far under the map: the physics world would build its bodies afresh on every activation.
/// </summary>
public sealed class PooledHazard : Behaviour
{
    internal GameObject? template;
    internal bool inUse;
    internal float backAt;

    Vector3 parking;
    bool keepsActive;
    Rigidbody? body;
    bool wasKinematic;
    Renderer[] renderers = [];
    ParticleSystem[] systems = [];
    TrailRenderer[] trails = [];
    IReusedHazard[] parts = [];

    internal void Setup(HazardPool pool, GameObject from, int index)
    {
        template = from;
        parking = new Vector3(index * 20f, -2000f, 0f);
        keepsActive = GetComponentsInChildren<Collider>(includeInactive: true).Length > 0;
        body = GetComponent<Rigidbody>();
        wasKinematic = body?.isKinematic ?? false;
        renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        systems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        trails = GetComponentsInChildren<TrailRenderer>(includeInactive: true);
        parts = GetComponentsInChildren<IReusedHazard>(includeInactive: true);
        transform.SetParent(pool.transform, true);
    }

    internal void Hide()
    {
        inUse = false;
        if (!keepsActive)
        {
            gameObject.SetActive(false);
            return;
        }

        for (int i = 0; i < systems.Length; i++)
        {
            systems[i].Stop(clear: true);
        }

        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].enabled = false;
        }

        if (body is not null)
        {
            body.isKinematic = true;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }

        transform.position = parking;
        for (int i = 0; i < trails.Length; i++)
        {
            trails[i].Clear();
        }
    }

    internal void Show(Vector3 position, Quaternion rotation)
    {
        transform.SetPositionAndRotation(position, rotation);
        for (int i = 0; i < trails.Length; i++)
        {
            trails[i].Clear();
        }

        if (!keepsActive)
        {
            for (int i = 0; i < systems.Length; i++)
            {
                systems[i].Clear();
            }

            gameObject.SetActive(true);
        }
        else
        {
            if (body is not null)
            {
                body.isKinematic = wasKinematic;
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }

            for (int i = 0; i < renderers.Length; i++)
            {
                renderers[i].enabled = true;
            }

            for (int i = 0; i < systems.Length; i++)
            {
                if (systems[i].playOnAwake && systems[i].gameObject.activeInHierarchy)
                {
                    systems[i].Play();
                }
            }
        }

        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].Reuse();
        }
    }
}
