using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.UI;

namespace RampRivals.Race;

/// <summary>
/// A key lying on the track (tagged "Key"). Once collected it is gone for good: its flag, the scene
/// number followed by the object's name, keeps it from appearing again.
/// </summary>
public sealed class KeyCtrl : Behaviour
{
    /// <summary>Keys collected over all races.</summary>
    public static int keyCount { get => KeyCountInRuntime.Value; set => KeyCountInRuntime.Value = value; }

    static readonly RuntimeLocal<int> KeyCountInRuntime = new();

    /// <summary>Keys collected in this race.</summary>
    public static int currentkeyCount { get => CurrentkeyCountInRuntime.Value; set => CurrentkeyCountInRuntime.Value = value; }

    static readonly RuntimeLocal<int> CurrentkeyCountInRuntime = new();

    /// <summary>The scene number as text: the first part of the key's flag.</summary>
    public string Level = string.Empty;

    public GameObject? flash;
    public Text? KeysText;

    bool counted;

    protected override void Start()
    {
        currentkeyCount = 0;
        bool versus = SavedData.Multi.Get() == 1;
        if (versus)
        {
            gameObject.SetActive(false);
        }

        KeysText = SceneObjects.Find("keysText")?.GetComponent<Text>() ?? KeysText;
        keyCount = SavedData.KeysCount.Get();
        counted = true;
        Pickups.Show(KeysText, keyCount);
        int scene = SceneManager.CurrentScene;
        Level = scene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (SavedData.KeyPickup(scene, gameObject.name).Get() == 1)
        {
            Destroy(gameObject);
        }

        flash = SceneObjects.Find("flash") ?? flash;
        Pickups.PrepareFlash(flash, versus);
    }

    protected override void OnTriggerEnter(Collider other) => OnCarEnter(other.gameObject);

    /// <summary>A car touched the key: both counts grow, the flag is stored and the key goes.</summary>
    public void OnCarEnter(GameObject other)
    {
        if (IsDestroyRequested || !RaceCars.IsCar(other))
        {
            return;
        }

        Pickups.RestartFlash(flash);
        currentkeyCount++;
        keyCount++;
        Pickups.PlaySoundOf(KeysText);
        Pickups.Show(KeysText, keyCount);
        SavedData.KeyPickup(SceneManager.CurrentScene, gameObject.name).Set(1);
        SceneObjects.Find("startPoint")?.GetComponent<AudioSource>()?.Play();
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (counted)
        {
            SavedData.KeysCount.Set(keyCount);
        }
    }
}

/// <summary>
/// A coin lying on the track (tagged "Coin"): collected like a key, but every coin is there again in
/// every race.
/// </summary>
public sealed class coinCtrl : Behaviour
{
    /// <summary>Coins collected over all races.</summary>
    public static int coinCount { get => CoinCountInRuntime.Value; set => CoinCountInRuntime.Value = value; }

    static readonly RuntimeLocal<int> CoinCountInRuntime = new();

    /// <summary>Coins collected in this race.</summary>
    public static int currentCoinCount { get => CurrentCoinCountInRuntime.Value; set => CurrentCoinCountInRuntime.Value = value; }

    static readonly RuntimeLocal<int> CurrentCoinCountInRuntime = new();

    public string Level = string.Empty;
    public GameObject? flash;
    public Text? coinText;

    bool counted;

    protected override void Start()
    {
        currentCoinCount = 0;
        bool versus = SavedData.Multi.Get() == 1;
        if (versus)
        {
            gameObject.SetActive(false);
        }

        coinText = SceneObjects.Find("CoinText")?.GetComponent<Text>() ?? coinText;
        coinCount = SavedData.CoinCount.Get();
        counted = true;
        Pickups.Show(coinText, coinCount);
        Level = SceneManager.CurrentScene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        flash = SceneObjects.Find("flash") ?? flash;
        Pickups.PrepareFlash(flash, versus);
    }

    protected override void OnTriggerEnter(Collider other) => OnCarEnter(other.gameObject);

    public void OnCarEnter(GameObject other)
    {
        if (IsDestroyRequested || !RaceCars.IsCar(other))
        {
            return;
        }

        Pickups.RestartFlash(flash);
        currentCoinCount++;
        coinCount++;
        Pickups.PlaySoundOf(coinText);
        Pickups.Show(coinText, coinCount);
        SceneObjects.Find("startPoint")?.GetComponent<AudioSource>()?.Play();
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (counted)
        {
            SavedData.CoinCount.Set(coinCount);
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
