/*
 * Switches a car's lamps by activating and deactivating scene objects. Find must run first, and
 * again if the hierarchy changes, because it fills the five lists that Step works from; until then
 * Step only advances the blink. Step takes braking and reversing from its caller, while the
 * headlights and indicators follow the two public fields.
 */
using RampRivals.Engine;

namespace RampRivals.Platform;

/// <summary>
/// All has the value of Right and Left combined (1 | 2 = 3), but Step compares whole values, not
/// bits.
/// </summary>
public enum Zentro_Indicators
{
    Off = 0,
    Right = 1,
    Left = 2,
    All = 3,
}

/// <summary>
/// Headlights, brake and reverse lights and the indicators. Light objects are found among the car's
/// children by name ("Headlight", "BrakeLight", "ReverseLight", "IndicatorLeft", "IndicatorRight"
/// and names starting with those) and switched on and off.
/// </summary>
[DeepCopy]
public sealed class Zentro_Lights
{
    public bool headLightsOn;
    /// <summary>
    /// NextIndicator sets this to the pressed mode, or to Off when that mode is already in use.
    /// </summary>
    public Zentro_Indicators indicatorsOn;

    /// <summary>Blink rate of the indicators, in flashes per second.</summary>
    public float blinkRate = 1.5f;

    readonly List<GameObject> headlights = new();
    readonly List<GameObject> brakeLights = new();
    readonly List<GameObject> reverseLights = new();
    readonly List<GameObject> leftIndicators = new();
    readonly List<GameObject> rightIndicators = new();
    float blinkClock;

    /// <summary>True during the bright half of a blink.</summary>
    public bool blinkOn { get; private set; }

    public void Find(Transform root)
    {
        // Emptying the lists first keeps a repeated search from adding the same lamp twice.
        headlights.Clear();
        brakeLights.Clear();
        reverseLights.Clear();
        leftIndicators.Clear();
        rightIndicators.Clear();
        Collect(root);
    }

    void Collect(Transform node)
    {
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            var name = child.name;
            if (name.StartsWith("Headlight", StringComparison.Ordinal))
            {
                headlights.Add(child.gameObject);
            }
            else if (name.StartsWith("BrakeLight", StringComparison.Ordinal))
            {
                brakeLights.Add(child.gameObject);
            }
            else if (name.StartsWith("ReverseLight", StringComparison.Ordinal))
            {
                reverseLights.Add(child.gameObject);
            }
            else if (name.StartsWith("IndicatorLeft", StringComparison.Ordinal))
            {
                leftIndicators.Add(child.gameObject);
            }
            else if (name.StartsWith("IndicatorRight", StringComparison.Ordinal))
            {
                rightIndicators.Add(child.gameObject);
            }

            // The search goes below matched lamps too, so nested ones are found; the root's own
            // name is not tested.
            Collect(child);
        }
    }

    /// <summary>Cycles left, right, all, off.</summary>
    public void NextIndicator(Zentro_Indicators pressed) =>
        indicatorsOn = indicatorsOn == pressed ? Zentro_Indicators.Off : pressed;

    public void Step(bool braking, bool reversing, float dt)
    {
        // The clock counts blinks and runs even with the indicators off. At 1.5 blinks per second,
        // a blink lasts about 0.67 s, half of it lit.
        blinkClock += dt * blinkRate;
        if (blinkClock >= 1f)
        {
            // Dropping only whole blinks keeps the rhythm after a long step: 2.3 becomes 0.3.
            blinkClock -= MathF.Floor(blinkClock);
        }

        blinkOn = indicatorsOn != Zentro_Indicators.Off && blinkClock < 0.5f;
        Set(headlights, headLightsOn);
        Set(brakeLights, braking);
        Set(reverseLights, reversing);
        Set(leftIndicators, blinkOn && indicatorsOn is Zentro_Indicators.Left or Zentro_Indicators.All);
        Set(rightIndicators, blinkOn && indicatorsOn is Zentro_Indicators.Right or Zentro_Indicators.All);
    }

    static void Set(List<GameObject> lights, bool on)
    {
        foreach (var go in lights)
        {
            // Destroyed lamps stay listed but are skipped.
            if (!go.IsDestroyed && go.activeSelf != on)
            {
                go.SetActive(on);
            }
        }
    }
}
