using RampRivals.Engine;
using RampRivals.Engine.Physics;

namespace RampRivals.Cameras;

/// <summary>A trigger volume on the track that plays the far-away shot of the first player car through it, once.</summary>
public sealed class freeResultTemasCtrl : Behaviour
{
    public bool isCamEffect = true;
    public bool doOnce;
    public string text = "";
    public string resultText = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (doOnce || !isCamEffect)
        {
            return;
        }

        var config = other.GetComponentInParent<Zentro_CameraConfig>();
        if (config is null)
        {
            return;
        }

        doOnce = true;
        config.farAwayCamFonk();
    }

    /// <summary>A box-shaped far-away trigger of the given size, centred on the position.</summary>
    public static freeResultTemasCtrl Place(Transform? parent, System.Numerics.Vector3 position, float yaw, System.Numerics.Vector3 size)
    {
        var go = new GameObject("FarAwayShot");
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return go.AddComponent<freeResultTemasCtrl>();
    }
}
