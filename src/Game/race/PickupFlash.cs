using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Race;

/// <summary>
/// The picture of the pickup flash: each time it is switched on it lights the screen and fades out,
/// then switches itself off until the next pickup.
/// </summary>
public sealed class PickupFlash : Behaviour
{
    /// <summary>Seconds from full light to nothing.</summary>
    public float duration = 0.45f;

    /// <summary>Opacity at the moment of the pickup.</summary>
    public float peak = 0.55f;

    public Image? picture;

    float elapsed;

    protected override void Awake() => picture ??= GetComponent<Image>();

    protected override void OnEnable()
    {
        elapsed = 0f;
        SetAlpha(peak);
    }

    protected override void Update()
    {
        // Unscaled, so a pickup just before a pause or the slow finish does not leave the screen lit.
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= duration)
        {
            SetAlpha(0f);
            gameObject.SetActive(false);
            return;
        }

        SetAlpha(peak * (1f - (elapsed / duration)));
    }

    /// <summary>The picture's opacity now.</summary>
    public float Alpha => picture is null ? 0f : picture.color.a;

    void SetAlpha(float a)
    {
        if (picture is not null)
        {
            var c = picture.color;
            picture.color = new Color(c.r, c.g, c.b, a);
        }
    }
}
