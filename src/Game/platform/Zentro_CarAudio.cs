using RampRivals.Engine;

namespace RampRivals.Platform;

/// <summary>
/// The car's sounds: the child "All Audio Sources" holds the engine, skid and crash sound objects.
/// This part works out pitch and volumes each step and hands them to the car's sound sink, which the
/// audio side provides.
/// </summary>
[DeepCopy]
public sealed class Zentro_CarAudio
{
    public const string RootName = "All Audio Sources";

    public float minEnginePitch = 0.8f;
    public float maxEnginePitch = 2.1f;

    public GameObject? allAudioSources;
    public GameObject? engineSound;
    public GameObject? skidSound;
    public GameObject? crashSound;

    public float enginePitch { get; private set; } = 1f;

    public float engineVolume { get; private set; }

    public float skidVolume { get; private set; }

    /// <summary>Loudness of the last crash, 0 to 1.</summary>
    public float lastCrash { get; private set; }

    /// <summary>Finds the sound objects, making them when the car has none.</summary>
    public void Find(Transform root)
    {
        var holder = root.Find(RootName);
        if (holder is null)
        {
            var go = new GameObject(RootName);
            go.transform.SetParent(root, false);
            holder = go.transform;
        }

        allAudioSources = holder.gameObject;
        engineSound = Child(holder, "Engine Sound");
        skidSound = Child(holder, "Skid Sound");
        crashSound = Child(holder, "Crash Sound");
    }

    static GameObject Child(Transform holder, string name)
    {
        var found = holder.Find(name);
        if (found is not null)
        {
            return found.gameObject;
        }

        var go = new GameObject(name);
        go.transform.SetParent(holder, false);
        return go;
    }

    public void Step(Zentro_CarController car, float throttle, float skid, IZentroCarSound? sink)
    {
        if (allAudioSources is null || !allAudioSources.activeInHierarchy)
        {
            return;
        }

        float rpm = Mathf.InverseLerp(car.engine.minEngineRPM, car.engine.maxEngineRPM, car.engine.engineRPM);
        enginePitch = Mathf.Lerp(minEnginePitch, maxEnginePitch, rpm);
        engineVolume = Mathf.Lerp(0.35f, 1f, MathF.Max(throttle, rpm * 0.6f));
        skidVolume = Mathf.Clamp01((skid - 0.3f) * 1.5f);
        sink?.SetEngine(enginePitch, engineVolume);
        sink?.SetSkid(skidVolume);
    }

    public void Crash(float impactSpeed, IZentroCarSound? sink)
    {
        if (allAudioSources is null || !allAudioSources.activeInHierarchy)
        {
            return;
        }

        lastCrash = Mathf.Clamp01(impactSpeed / 25f);
        sink?.PlayCrash(lastCrash);
    }
}
