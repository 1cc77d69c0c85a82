using System.Globalization;
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Vehicle;

namespace RampRivals.Race;

// The drift and damage counters and the three trick badges with their shake.
public sealed partial class Ace_IngameUiControl
{
    public const float ShakeSeconds = 3f;
    public const float ShakeMagnitude = 5f;

    /// <summary>Seconds the damage badge stays after the last impact.</summary>
    public const float DamageBadgeSeconds = 2f;

    /// <summary>Drift points: the rear wheels' smoothed slip, added every physics step they slide.</summary>
    public float driftPoint;

    /// <summary>Impact points of the run.</summary>
    public int totalDamage;

    public GameObject? airTımeBaseImage;
    public Text? airTimeText;
    public GameObject? driftTımeBaseImage;
    public Text? driftTimeText;
    public GameObject? DAMAGEBaseImage;
    public Text? DAMAGEText;

    /// <summary>A drift badge shake is running.</summary>
    public bool driftShake;

    /// <summary>Seconds left until the damage badge hides; zero when no hide is pending.</summary>
    public float damageBadgeLeft;

    // The badge's text is written here, so an impact makes no string.
    readonly char[] damageChars = new char[32];

    /// <summary>An air badge shake is running.</summary>
    public bool airShake;

    int shownAir = -1;

    // The air badge's text is written here, so a flight makes no strings.
    readonly char[] airChars = new char[32];
    BadgeShake driftShaker;
    BadgeShake airShaker;

    /// <summary>Shows or hides the drift badge; a shake starts unless one runs.</summary>
    public void drifPointBaseControlFonk(bool result)
    {
        if (multi)
        {
            SetShown(driftTımeBaseImage, false);
            return;
        }

        if (isCalculateTime)
        {
            return;
        }

        SetShown(driftTımeBaseImage, result);
        if (!driftShake)
        {
            driftShake = driftShaker.Begin(driftTımeBaseImage);
        }
    }

    /// <summary>Adds an impact's points and shows the damage badge for 2 s after the last impact.</summary>
    public void damageBaseControlFonk(int damageValue)
    {
        if (multi)
        {
            SetShown(DAMAGEBaseImage, false);
            return;
        }

        totalDamage += damageValue;
        SetShown(DAMAGEBaseImage, true);
        if (DAMAGEText)
        {
            var span = damageChars.AsSpan();
            span[0] = '+';
            totalDamage.TryFormat(span[1..], out int digits, default, CultureInfo.InvariantCulture);
            " DAMAGE".CopyTo(span[(1 + digits)..]);
            DAMAGEText!.SetText(span[..(1 + digits + " DAMAGE".Length)]);
        }

        damageBadgeLeft = DamageBadgeSeconds;
    }

    /// <summary>Counts the damage badge's time down and hides it when it is up.</summary>
    void AdvanceDamageBadge(float dt)
    {
        if (damageBadgeLeft <= 0f)
        {
            return;
        }

        damageBadgeLeft -= dt;
        if (damageBadgeLeft <= 0f)
        {
            damageBadgeLeft = 0f;
            SetShown(DAMAGEBaseImage, false);
        }
    }

    /// <summary>The car's air step: shows the badge while airborne; nothing changes while the payout is up.</summary>
    void OnAirBadge(bool shown, float points)
    {
        if (multi)
        {
            SetShown(airTımeBaseImage, false);
            return;
        }

        if (!isCalculateTime)
        {
            ShowAirBadge(shown);
        }
    }

    /// <summary>The air badge, shown while the car flies with its points, hidden near the ground.</summary>
    public void ShowAirBadge(bool shown)
    {
        SetShown(airTımeBaseImage, shown);
        if (!shown)
        {
            return;
        }

        int air = Mathf.RoundToInt(airControl.airTime);
        if (airTimeText is not null && air != shownAir)
        {
            shownAir = air;
            var span = airChars.AsSpan();
            span[0] = '+';
            air.TryFormat(span[1..], out int digits, default, CultureInfo.InvariantCulture);
            " AIR".CopyTo(span[(1 + digits)..]);
            airTimeText.SetText(span[..(1 + digits + " AIR".Length)]);
        }

        if (!airShake)
        {
            airShake = airShaker.Begin(airTımeBaseImage);
        }
    }

    /// <summary>Moves the shaking badges; once a shake has run its time its flag clears.</summary>
    void AdvanceShakes(float dt)
    {
        AdvanceDamageBadge(dt);
        if (driftShake && !driftShaker.Step(dt))
        {
            driftShake = false;
        }

        if (airShake && !airShaker.Step(dt))
        {
            airShake = false;
        }
    }

    /// <summary>
    /// A badge jittering for 3 s: each frame it sits at its place at the start of the shake plus a
    /// random offset of up to 5 units in x and y, and goes back to that place at the end.
    /// </summary>
    struct BadgeShake
    {
        RectTransform? rect;
        Vector2 home;
        float elapsed;

        /// <summary>Starts shaking the badge; false when there is none to shake.</summary>
        public bool Begin(GameObject? badge)
        {
            rect = badge ? badge!.GetComponent<RectTransform>() : null;
            if (rect is null)
            {
                return false;
            }

            home = rect.anchoredPosition;
            elapsed = 0f;
            return true;
        }

        /// <summary>One frame of the shake; false once it is over and the badge is home again.</summary>
        public bool Step(float dt)
        {
            if (rect is null)
            {
                return false;
            }

            elapsed += dt;
            if (elapsed >= ShakeSeconds)
            {
                rect.anchoredPosition = home;
                rect = null;
                return false;
            }

            rect.anchoredPosition = home + new Vector2(Random.Range(-1f, 1f) * ShakeMagnitude, Random.Range(-1f, 1f) * ShakeMagnitude);
            return true;
        }
    }
}
