using System.Collections;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Menu;

// The shown car's performance bars and its display helpers: sirens, turbo, lights and exhausts.
public sealed partial class Playerselection
{
    /// <summary>The performance bars: one per quantity of the garage that has a bar.</summary>
    public static int FeatureCount => GarageQuantities.Bars.Count;

    public List<GameObject> allLights = new();
    public List<GameObject> allExhausts = new();

    // Per quantity: the defaults of every car, for the bars' scale when the garage has not measured them.
    float[][]? ownDefaults;

    /// <summary>Redraws the six bars of the shown car and, with a garage in the scene, how far each can be upgraded.</summary>
    public void carInfoPanelUpdateFonk()
    {
        int i = PlayerIndex;
        if ((uint)i >= (uint)cars.Length)
        {
            return;
        }

        var garage = FindGarage();
        for (int q = 0; q < FeatureCount; q++)
        {
            float denominator = Denominator(q);
            float fill = denominator > 0f ? StoredLevel(q, i) / denominator : 0f;
            SetFill(q < featureBars.Length ? featureBars[q] : null, fill);
            var maxBar = q < featureMaxBars.Length ? featureMaxBars[q] : null;
            if (maxBar is null)
            {
                continue;
            }

            maxBar.gameObject.SetActive(garage is not null);
            if (garage is not null)
            {
                float reachable = denominator > 0f ? (DefaultOf(q, i) + (GarageQuantities.UpgradeSteps * garage.StepOf(GarageQuantities.Bars[q].Number))) / denominator : 0f;
                SetFill(maxBar, reachable);
            }
        }
    }

    static void SetFill(Engine.UI.Image? bar, float fill)
    {
        if (bar is not null)
        {
            bar.fillAmount = float.IsFinite(fill) ? Math.Clamp(fill, 0f, 1f) : 0f;
        }
    }

    /// <summary>The stored level; before the garage seeded the store, the car's own value, as the race does.</summary>
    float StoredLevel(int q, int i)
    {
        if (SavedData.EngineData.Get() != 1)
        {
            return DefaultOf(q, i);
        }

        return GarageQuantities.Bars[q].Level(i);
    }

    /// <summary>Maximum plus 1.2 times the minimum of that quantity over all cars, as the garage measured them.</summary>
    float Denominator(int q)
    {
        shopManager.RangeOf(GarageQuantities.Bars[q].Number, out float min, out float max);
        if (max <= 0f)
        {
            // No garage has measured the cars yet: measure them here the same way.
            var all = OwnDefaults()[q];
            min = float.MaxValue;
            max = 0f;
            foreach (float v in all)
            {
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
        }

        return max + (min * GarageQuantity.BarShare);
    }

    float DefaultOf(int q, int i) => OwnDefaults()[q][i];

    /// <summary>Each car's defaults as the garage reads them from the car: steering gets 2 per car index.</summary>
    float[][] OwnDefaults()
    {
        if (ownDefaults is not null && ownDefaults[0].Length == cars.Length)
        {
            return ownDefaults;
        }

        var values = new float[FeatureCount][];
        for (int q = 0; q < FeatureCount; q++)
        {
            values[q] = new float[cars.Length];
        }

        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            var controller = car?.GetComponent<Zentro_CarController>();
            var respawn = car?.GetComponent<reSpawn>();
            if (controller is null)
            {
                continue;
            }

            for (int q = 0; q < FeatureCount; q++)
            {
                values[q][i] = GarageQuantities.Bars[q].FromTemplate(controller, respawn) + (GarageQuantities.Bars[q].IndexBonus * i);
            }
        }

        ownDefaults = values;
        return values;
    }

    /// <summary>Every car's siren on or off; the policeman mode shows them in the menu.</summary>
    public void sirenCtrl(bool on)
    {
        foreach (var siren in sirens)
        {
            siren?.SetActive(on);
        }
    }

    /// <summary>The car's turbo part shows once the shown car has a turbo level.</summary>
    public void FindTurbo(GameObject root)
    {
        var turbo = root.GetComponentInChildren<turboCtrl>(includeInactive: true);
        if (turbo is null || turbo.transform.childCount == 0)
        {
            return;
        }

        turbo.transform.GetChild(0).gameObject.SetActive(SavedData.TurboLevel(PlayerIndex).Get() != 0);
    }

    /// <summary>Collects every "Lights" group of every car.</summary>
    public void allLightAsigment() => Collect("Lights", allLights);

    /// <summary>Collects every "Exhausts" group of every car.</summary>
    public void allExhastAsigment() => Collect("Exhausts", allExhausts);

    void Collect(string groupName, List<GameObject> into)
    {
        into.Clear();
        foreach (var car in cars)
        {
            if (car is not null)
            {
                CollectNamed(car.transform, groupName, into);
            }
        }
    }

    static void CollectNamed(Transform t, string name, List<GameObject> into)
    {
        for (int c = 0; c < t.childCount; c++)
        {
            var child = t.GetChild(c);
            if (child.gameObject.name == name)
            {
                into.Add(child.gameObject);
            }

            CollectNamed(child, name, into);
        }
    }

    /// <summary>Only light group k is on; on the shown car it flashes, then blinks with the horn while it stays shown.</summary>
    public void currentCarLigtOn(int k)
    {
        for (int i = 0; i < allLights.Count; i++)
        {
            SetGroup(allLights[i], i == k);
        }

        if (k == PlayerIndex && (uint)k < (uint)allLights.Count && isActiveAndEnabled)
        {
            StartCoroutine(LightShow(k, allLights[k]));
        }
    }

    IEnumerator LightShow(int k, GameObject lights)
    {
        // The greeting flash always runs to its end.
        yield return new WaitForSeconds(0.2f);
        SetGroup(lights, false);
        yield return new WaitForSeconds(0.4f);
        SetGroup(lights, true);
        yield return new WaitForSeconds(0.2f);
        SetGroup(lights, false);
        yield return new WaitForSeconds(0.3f);
        SetGroup(lights, true);

        while (true)
        {
            yield return new WaitForSeconds(2.5f);
            if (PlayerIndex != k)
            {
                yield break;
            }

            hornSound?.Play();
            yield return new WaitForSeconds(0.2f);
            if (PlayerIndex != k)
            {
                yield break;
            }

            SetGroup(lights, false);
            yield return new WaitForSeconds(0.3f);
            if (PlayerIndex != k)
            {
                yield break;
            }

            SetGroup(lights, true);
        }
    }

    /// <summary>Switches off every "Lights" group under root, twice a tenth of a second apart, and stops the horn.</summary>
    public void AddDescendantsWithTagLightoff(GameObject root)
    {
        var groups = new List<GameObject>();
        CollectNamed(root.transform, "Lights", groups);
        Invoke(() => SetAll(groups, false), 0.1f);
        Invoke(
            () =>
            {
                hornSound?.Stop();
                SetAll(groups, false);
            },
            0.2f);
    }

    /// <summary>Only exhaust group k is on.</summary>
    public void currentCarExhOn(int k)
    {
        for (int i = 0; i < allExhausts.Count; i++)
        {
            allExhausts[i].SetActive(i == k);
        }
    }

    /// <summary>Every "Exhausts" group under root on or off.</summary>
    public void AddDescendantsWithTag(GameObject root, bool on)
    {
        var groups = new List<GameObject>();
        CollectNamed(root.transform, "Exhausts", groups);
        SetAll(groups, on);
    }

    static void SetAll(List<GameObject> groups, bool on)
    {
        foreach (var g in groups)
        {
            SetGroup(g, on);
        }
    }

    /// <summary>A light group and its lamps: the lamps are built switched off, so both are set.</summary>
    static void SetGroup(GameObject group, bool on)
    {
        group.SetActive(on);
        for (int i = 0; i < group.transform.childCount; i++)
        {
            group.transform.GetChild(i).gameObject.SetActive(on);
        }
    }
}
