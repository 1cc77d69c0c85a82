/*
 * Animates the Text on its own object by watching its string: Update notices a change, restarts a
 * timer, and derives scale and colour from it. The timer uses unscaled time, so the time scale
 * does not affect it.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Content;

/// <summary>
/// Makes the countdown caption pop: every new number lands big and shrinks into place; "START" turns
/// green and fades away.
/// </summary>
public sealed class CountdownCaption : Behaviour
{
    const float PopSeconds = 0.3f;
    const float StartShownSeconds = 1.1f;

    static readonly Color NumberColour = new(1f, 0.78f, 0.16f);
    static readonly Color StartColour = new(0.35f, 1f, 0.45f);

    Text? caption;
    string shown = string.Empty;
    float sinceChange;

    protected override void Awake() => caption = GetComponent<Text>();

    protected override void Update()
    {
        if (caption is null)
        {
            return;
        }

        // Compares references, so assigning a new string instance restarts the pop even if its
        // characters are equal.
        if (!ReferenceEquals(caption.text, shown))
        {
            shown = caption.text;
            sinceChange = 0f;
        }

        sinceChange += Time.unscaledDeltaTime;
        bool start = shown == "START";
        float pop = Mathf.Clamp01(sinceChange / PopSeconds);
        float size = 1f + 0.6f * (1f - pop) * (1f - pop);
        transform.localScale = new Vector3(size, size, 1f);
        var colour = start ? StartColour : NumberColour;
        if (start)
        {
            // Opaque until 0.7 s after the change, then fades to nothing at 1.1 s.
            colour.a = 1f - Mathf.Clamp01((sinceChange - StartShownSeconds + 0.4f) / 0.4f);
        }

        caption.color = colour;
    }
}
