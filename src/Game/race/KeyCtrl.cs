using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.UI;

namespace RampRivals.Race;

/// <summary>
/// A key lying on the track (tagged "Key"). Once collected it is gone for good: its flag, the scene
/// number followed by the object's name, keeps it from appearing again.
/// </summary>
public sealed class KeyCtrl : TrackPickup
{
    /// <summary>Keys collected over all races.</summary>
    public static int keyCount { get => KeyCountInRuntime.Value; set => KeyCountInRuntime.Value = value; }

    static readonly RuntimeLocal<int> KeyCountInRuntime = new();

    /// <summary>Keys collected in this race.</summary>
    public static int currentkeyCount { get => CurrentkeyCountInRuntime.Value; set => CurrentkeyCountInRuntime.Value = value; }

    static readonly RuntimeLocal<int> CurrentkeyCountInRuntime = new();

    public Text? KeysText;

    protected override Text? Counter { get => KeysText; set => KeysText = value; }

    protected override string CounterName => "keysText";

    protected override IntPref StoredTotal => SavedData.KeysCount;

    protected override int Total { get => keyCount; set => keyCount = value; }

    protected override int InRace { get => currentkeyCount; set => currentkeyCount = value; }

    protected override bool TakenBefore(int scene) => SavedData.KeyPickup(scene, gameObject.name).Get() == 1;

    protected override void MarkTaken(int scene) => SavedData.KeyPickup(scene, gameObject.name).Set(1);
}

/// <summary>
/// A coin lying on the track (tagged "Coin"): collected like a key, but every coin is there again in
/// every race.
/// </summary>
public sealed class coinCtrl : TrackPickup
{
    /// <summary>Coins collected over all races.</summary>
    public static int coinCount { get => CoinCountInRuntime.Value; set => CoinCountInRuntime.Value = value; }

    static readonly RuntimeLocal<int> CoinCountInRuntime = new();

    /// <summary>Coins collected in this race.</summary>
    public static int currentCoinCount { get => CurrentCoinCountInRuntime.Value; set => CurrentCoinCountInRuntime.Value = value; }

    static readonly RuntimeLocal<int> CurrentCoinCountInRuntime = new();

    public Text? coinText;

    protected override Text? Counter { get => coinText; set => coinText = value; }

    protected override string CounterName => "CoinText";

    protected override IntPref StoredTotal => SavedData.CoinCount;

    protected override int Total { get => coinCount; set => coinCount = value; }

    protected override int InRace { get => currentCoinCount; set => currentCoinCount = value; }
}

/// <summary>
/// What keys and coins do alike: hidden in versus, the counter shows the stored total, and a car that
/// touches one counts it in the race and in the total, plays the counter's sound and the flash, and
/// takes it; the total is stored when the pickup goes.
/// </summary>
public abstract class TrackPickup : Behaviour
{
    /// <summary>The scene number as text (for a key, the first part of its flag).</summary>
    public string Level = string.Empty;

    public GameObject? flash;

    bool counted;

    protected abstract Text? Counter { get; set; }

    /// <summary>The scene object whose text counts these pickups.</summary>
    protected abstract string CounterName { get; }

    protected abstract IntPref StoredTotal { get; }

    protected abstract int Total { get; set; }

    protected abstract int InRace { get; set; }

    /// <summary>True when this pickup was taken in an earlier race and stays gone.</summary>
    protected virtual bool TakenBefore(int scene) => false;

    protected virtual void MarkTaken(int scene)
    {
    }

    protected override void Start()
    {
        InRace = 0;
        bool versus = SavedData.Multi.Get() == 1;
        if (versus)
        {
            gameObject.SetActive(false);
        }

        Counter = SceneObjects.Find(CounterName)?.GetComponent<Text>() ?? Counter;
        Total = StoredTotal.Get();
        counted = true;
        Pickups.Show(Counter, Total);
        int scene = SceneManager.CurrentScene;
        Level = scene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (TakenBefore(scene))
        {
            Destroy(gameObject);
        }

        flash = SceneObjects.Find("flash") ?? flash;
        Pickups.PrepareFlash(flash, versus);
    }

    protected override void OnTriggerEnter(Collider other) => OnCarEnter(other.gameObject);

    /// <summary>A car touched the pickup: both counts grow, a key's flag is stored and the pickup goes.</summary>
    public void OnCarEnter(GameObject other)
    {
        if (IsDestroyRequested || !RaceCars.IsCar(other))
        {
            return;
        }

        Pickups.RestartFlash(flash);
        InRace++;
        Total++;
        Pickups.PlaySoundOf(Counter);
        Pickups.Show(Counter, Total);
        MarkTaken(SceneManager.CurrentScene);
        SceneObjects.Find("startPoint")?.GetComponent<AudioSource>()?.Play();
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (counted)
        {
            StoredTotal.Set(Total);
        }
    }
}

/// <summary>What keys and coins do alike.</summary>
static class Pickups
{
    public static void Show(Text? counter, int total) =>
        Ace_IngameUiControl.SetText(counter, total.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void PlaySoundOf(Text? counter)
    {
        if (counter)
        {
            counter!.GetComponent<AudioSource>()?.Play();
        }
    }

    /// <summary>The pickup flash shows in versus; otherwise its picture waits hidden for the first pickup.</summary>
    public static void PrepareFlash(GameObject? flash, bool versus)
    {
        if (!flash)
        {
            return;
        }

        if (versus)
        {
            flash!.SetActive(true);
        }
        else if (flash!.transform.childCount > 0)
        {
            flash.transform.GetChild(0).gameObject.SetActive(false);
        }
    }

    /// <summary>Switches the flash's picture off and on, which plays it again from the start.</summary>
    public static void RestartFlash(GameObject? flash)
    {
        if (flash && flash!.transform.childCount > 0)
        {
            var picture = flash.transform.GetChild(0).gameObject;
            picture.SetActive(false);
            picture.SetActive(true);
        }
    }
}
