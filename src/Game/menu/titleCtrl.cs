using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Menu;

/// <summary>Lets a caption drift through colours: every 0.2 s it moves a tenth of the way to a new random colour.</summary>
public sealed class titleCtrl : Behaviour
{
    public const float Interval = 0.2f;
    public const float Step = 0.1f;

    public Text? text;

    /// <summary>The colour the text heads for now.</summary>
    public Color target;

    Action? drift;

    protected override void Awake()
    {
        text ??= GetComponent<Text>();
        drift = Drift;
    }

    // Switching the object off stops the repeat; switching it on starts it again.
    protected override void OnEnable() => InvokeRepeating(drift!, Interval, Interval);

    void Drift()
    {
        if (text is null)
        {
            return;
        }

        target = new Color(Random.value, Random.value, Random.value, 1f);
        text.color = Color.Lerp(text.color, target, Step);
    }
}
