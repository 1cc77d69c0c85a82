using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.UI;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Modes;

/// <summary>
/// The pursuit zone: driving into it holds the game and offers a chase, which starts on the button
/// or by itself when the offer's count-down runs out; declining drives on.
/// </summary>
public sealed class PursuitAreaCtrl : Behaviour
{
    public static PursuitAreaCtrl? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<PursuitAreaCtrl> StaticInScene = new();

    public GameObject? pursuitResultPanel;
    public Text? counDownText;
    public int countDown = HotChaseRules.Default.ZoneCountDown;
    public bool isStart;

    /// <summary>The chase controller the zone's start button wakes (it sleeps after a bust).</summary>
    public hotPursuitCtrl? chase;

    protected override void Start() => Static = this;

    /// <summary>The player car's colliders inside the zone: the car counts once, however many it has.</summary>
    readonly HashSet<Collider> playerInside = [];

    protected override void OnEnable()
    {
        Static = this;
        isStart = false;

        // A zone switched off saw no one leave; whoever is inside when it comes back enters anew.
        playerInside.Clear();
    }

    /// <summary>True while the zone's offer is shown.</summary>
    public static bool OfferShown => Static is { } zone && hotPursuitCtrl.IsShown(zone.pursuitResultPanel);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<reSpawn>() is not { enabled: true })
        {
            return;
        }

        // Only the car's first collider in brings the offer; it comes again once the car has left.
        playerInside.RemoveWhere(static c => !c || !c.enabled || !c.gameObject.activeInHierarchy);
        bool entered = playerInside.Count == 0;
        playerInside.Add(other);
        if (!entered || isStart || hotPursuitCtrl.isBusted || hotPursuitCtrl.IsShown(pursuitResultPanel))
        {
            return;
        }

        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = true;
            AudioListener.volume = 0f;
        }

        RaceCars.SetSimulation(false);
        hotPursuitCtrl.SetShown(pursuitResultPanel, true);
        countDown = HotChaseRules.Default.ZoneCountDown;
        hotPursuitCtrl.SetText(counDownText, Digits(countDown));
        CancelInvoke(countDownFonk);
        InvokeRepeating(countDownFonk, 1f, 1f);
    }

    protected override void OnTriggerExit(Collider other) => playerInside.Remove(other);

    /// <summary>The offer's start button: wakes the chase and starts it.</summary>
    public void StartChaseButton()
    {
        CancelInvoke(countDownFonk);
        var controller = chase ?? hotPursuitCtrl.Static;
        if (controller is null)
        {
            startMode();
            return;
        }

        if (!controller.gameObject.activeSelf)
        {
            controller.gameObject.SetActive(true);
        }

        hotPursuitCtrl.SetShown(controller.infoPanel, false);
        controller.infoPanelStartButonFonk();
    }

    public void startMode()
    {
        if (SavedData.Multi.Get() == 1 && transform.parent is { } parent)
        {
            parent.gameObject.SetActive(false);
        }

        isStart = true;
        startPursuit();
    }

    public void startPursuit()
    {
        CancelInvoke(countDownFonk);
        RaceCars.SetSimulation(true);
        Time.timeScale = 1f;
        hotPursuitCtrl.SetShown(pursuitResultPanel, false);
        var race = Ace_IngameUiControl.Static;
        race?.HotPursuitModOnButton();
        RestoreAudio();
        if (transform.parent is { } zone)
        {
            // The parent holds this zone too, so no new offer comes until it is enabled again,
            // when OnEnable clears isStart.
            zone.gameObject.SetActive(false);
        }

        hotPursuitCtrl.SetShown(race?.gamePlayPanel, true);
    }

    /// <summary>Declines the offer and drives on.</summary>
    public void exitPanel()
    {
        // isStart stays false here, so driving in again brings a fresh offer with the full count.
        CancelInvoke(countDownFonk);
        RaceCars.SetSimulation(true);
        Time.timeScale = 1f;
        hotPursuitCtrl.SetShown(pursuitResultPanel, false);
        RestoreAudio();
    }

    /// <summary>One second of the offer: the number shown goes down, and after 0 the chase starts.</summary>
    public void countDownFonk()
    {
        if (isStart)
        {
            CancelInvoke(countDownFonk);
            return;
        }

        // The old value is shown before the decrement, so the first tick repeats the number
        // already on screen: from 3, the ticks show 3, 2, 1, 0 and the fourth starts the chase.
        int shown = countDown;
        hotPursuitCtrl.SetText(counDownText, Digits(shown));
        countDown--;
        if (shown <= 0)
        {
            StartChaseButton();
        }
    }

    protected override void OnDestroy()
    {
        // The zone can be destroyed while its offer is up, which would leave the game muted and
        // the cars held.
        RestoreAudio();
        RaceCars.SetSimulation(true);
    }

    static void RestoreAudio()
    {
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = false;
            AudioListener.volume = 1f;
        }
    }

    static readonly string[] Numbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];

    /// <summary>
    /// The unsigned cast makes a negative value huge, so it misses the table and is formatted
    /// instead of indexing out of range.
    /// </summary>
    static string Digits(int value) => (uint)value < (uint)Numbers.Length ? Numbers[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
