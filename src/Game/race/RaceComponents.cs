using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.UI;

namespace RampRivals.Race;

/// <summary>The start area's trigger: a car driving into it starts the race (scenes without a countdown).</summary>
public sealed class startpointStartAreaCtrl : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => OnCarEnter(other.gameObject);

    public void OnCarEnter(GameObject other)
    {
        if (!RaceCars.IsCar(other))
        {
            return;
        }

        gameManager.startGame = true;
        var race = Ace_IngameUiControl.Static;
        if (race is not null)
        {
            Ace_IngameUiControl.SetShown(race.infoPanel, false);
            Ace_IngameUiControl.SetShown(race.gamePlayPanel, true);
            Ace_IngameUiControl.SetShown(race.cinematicCamera, false);
        }
    }
}

/// <summary>On the pause menu: while it shows, the sound pauses and the driving HUD hides.</summary>
public sealed class resumeScr : Behaviour
{
    /// <summary>The line naming the keys that resume, written each time the menu opens (the keys may have changed).</summary>
    public Text? keyHint;

    /// <summary>Says which pad went when an unplugged pad paused the race.</summary>
    public Text? padNotice;

    GameObject? drivingHud;

    protected override void Awake() => drivingHud = SceneObjects.Find("Panel1");

    protected override void OnEnable()
    {
        AudioListener.pause = true;
        Ace_IngameUiControl.SetShown(drivingHud, false);
        if (keyHint is not null)
        {
            keyHint.text = Menu.KeyHints.Resume();
        }
    }

    public void ShowUnplugged(int pad)
    {
        if (padNotice is not null)
        {
            padNotice.text = "GAMEPAD " + (pad + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " WAS UNPLUGGED";
            padNotice.gameObject.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = false;
        }

        Ace_IngameUiControl.SetShown(drivingHud, true);
        padNotice?.gameObject.SetActive(false);
        Time.timeScale = 1f;
    }
}

/// <summary>The "LEVEL n" caption of the start.</summary>
public sealed class startLevelTextCtrl : Behaviour
{
    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text is null)
        {
            return;
        }

        text.text = SavedData.Multi.Get() == 1
            ? "LEVEL " + (SavedData.LoadingScreenValue.Get() - (SceneNumbers.FirstVersus - 1))
            : "LEVEL " + new IntPref("zombie_currentLevel" + SavedData.Mode.Get().ToString(System.Globalization.CultureInfo.InvariantCulture), 0).Get();
    }
}

/// <summary>Shows the scene number, or "FINAL" on scene 12.</summary>
public sealed class levelTextCtrl : Behaviour
{
    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text is not null)
        {
            int scene = SceneManager.CurrentScene;
            text.text = scene == 12 ? "FINAL" : scene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>Pulses a caption red and larger once a second for a while after the start.</summary>
public sealed class startPointCtrl : Behaviour
{
    /// <summary>Frame-times the pulse lasts.</summary>
    public float time_ = 500f;

    Text? caption;
    Vector3 startScale;
    float remaining;

    protected override void Start()
    {
        caption = GetComponent<Text>();
        startScale = transform.localScale;
        remaining = time_ * Time.deltaTime;
    }

    protected override void Update()
    {
        if (remaining <= 0f)
        {
            return;
        }

        remaining -= Time.deltaTime;
        float p = Pulse(Time.time);
        if (caption is not null)
        {
            caption.color = new Color(0.5f + p / 2f, 0.5f - p / 2f, 0.5f - p / 2f, 1f);
        }

        transform.localScale = new Vector3(startScale.X + p / 2f, startScale.Y + p / 2f, startScale.Z);
    }

    /// <summary>0 to 0.5 and back each second: 0.5 − |frac(t) − 0.5|.</summary>
    public static float Pulse(float time) => 0.5f - MathF.Abs(time - MathF.Floor(time) - 0.5f);
}

/// <summary>The cup of the finish screen, pulsing its size.</summary>
public sealed class kupaCtrl : Behaviour
{
    Vector3 startScale;

    protected override void Start() => startScale = transform.localScale;

    protected override void Update()
    {
        float p = startPointCtrl.Pulse(Time.time);
        transform.localScale = new Vector3(startScale.X + p * 0.3f, startScale.Y + p * 0.3f, startScale.Z);
    }
}

/// <summary>The failed screen: the music stops and its own sound plays.</summary>
public sealed class failedPanelCtrl : Behaviour
{
    protected override void OnEnable()
    {
        SceneObjects.Find("BG_MUSIC")?.GetComponent<AudioSource>()?.Stop();
        GetComponent<AudioSource>()?.Play();
    }
}

/// <summary>The mute button of the HUD and the menus: switches all sound and stores the choice.</summary>
public sealed class soundCtrl : Behaviour
{
    public GameObject? muteon;
    public GameObject? muteoff;

    protected override void OnEnable()
    {
        if (SavedData.SoundInitial.Get() != 1)
        {
            SavedData.SoundInitial.Set(1);
            SavedData.Sound.Set(1);
        }

        Apply(SavedData.Sound.Get() != 0);
    }

    /// <summary>The button: sound on when it is paused, off otherwise.</summary>
    public void Toggle()
    {
        bool turnOn = AudioListener.pause;
        SavedData.Sound.Set(turnOn ? 1 : 0);
        Apply(turnOn);
    }

    void Apply(bool on)
    {
        AudioListener.volume = on ? 1f : 0f;
        AudioListener.pause = !on;
        Ace_IngameUiControl.SetShown(muteon, on);
        Ace_IngameUiControl.SetShown(muteoff, !on);
    }
}

/// <summary>The small pause controller of some older scenes.</summary>
public sealed class gameManger : Behaviour
{
    public GameObject? pauseMenu;

    /// <summary>Another game's page; empty does nothing.</summary>
    public string moreGamesAddress = string.Empty;

    public void pause()
    {
        Ace_IngameUiControl.SetShown(pauseMenu, true);
        Time.timeScale = 0f;
    }

    public void nextLevel()
    {
        int next = SavedData.Level.Get() + 1;
        if (next <= 4)
        {
            SceneManager.LoadScene(next);
        }
    }

    public void moreGames()
    {
        if (!string.IsNullOrWhiteSpace(moreGamesAddress))
        {
            Ace_IngameUiControl.OpenWebPage(moreGamesAddress);
        }
    }
}
