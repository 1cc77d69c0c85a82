using RampRivals.AI;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Modes;

/// <summary>The light bar of a police-style car: two lamps that take turns every second.</summary>
public sealed class sirenCtrl : Behaviour
{
    public bool den;
    public GameObject? siren1;
    public GameObject? siren2;
    public bool isMainMenu;
    public bool isAi;

    protected override void Awake()
    {
        isMainMenu = SceneManager.CurrentScene == SceneNumbers.MainMenu;
        isAi = GetComponentInParent<Zentro_AICarController>() is not null;
    }

    protected override void Start()
    {
        float period = HotChaseRules.Default.SirenPeriod;
        InvokeRepeating(Flash, 0f, period);
    }

    void Flash()
    {
        den = !den;
        siren1?.SetActive(den);
        siren2?.SetActive(!den);
    }

    /// <summary>Shows or hides the light bar.</summary>
    public void sirenOnOffFonk(bool on) => gameObject.SetActive(on);
}
