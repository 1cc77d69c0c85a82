using System.Collections;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Modes;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>
/// The doubled-reward offer: after three minutes of race time a results screen invites the player to
/// try another mode once for double the reward. Lives for the whole run; the countdown only runs in
/// race scenes, and the first result of the accepted mode, whichever it is, pays double and clears
/// the pending doubled reward.
/// </summary>
public sealed class oppSystem : Behaviour
{
    public const string OfferTextStart = "Play once in ";
    public const string OfferTextEnd = " mode now and get 2X rewards.";

    public static oppSystem? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<oppSystem> StaticInScene = new();

    /// <summary>The offer panel, inside the alert canvas.</summary>
    public GameObject? root;

    public Canvas? alertCanvas;

    public Text? defText;

    /// <summary>The countdown has run out and the offer is due.</summary>
    public bool opportunityTime;

    /// <summary>Seconds of race time until the offer is due.</summary>
    public float countTimer = 180f;

    public float initialCountTimer;

    /// <summary>A doubled reward is pending for the next result of the mode <see cref="prizeIndex"/>.</summary>
    public bool prizeTime;

    /// <summary>The mode the pending doubled reward was offered for, numbered as <see cref="index"/>; -1 for none.</summary>
    public int prizeIndex = -1;

    /// <summary>The offered mode has been drawn for the current offer.</summary>
    public bool doOnceRandomOpp;

    public bool doOnceIsReady = true;

    /// <summary>The offered mode: 0 Time Travel, 1 Stunt, 2 Racing, 3 CheckPoint, 4 Fly, 5 Battle Arena, 6 Hot Chase, 7 Mr. Policeman.</summary>
    public int index;

    public string modeName = string.Empty;

    /// <summary>The offered mode for each roll of 0 to 3, in the order the lists are drawn (a later draw wins).</summary>
    static readonly int[] AfterHotChase = [3, 5, 1, 4];
    static readonly int[] AfterArena = [3, 7, 2, 4];
    static readonly int[] AfterPoliceman = [3, 5, 1, 4];
    static readonly int[] AfterTimeTravelStuntOrRacing = [3, 5, 7, 4];
    static readonly int[] AfterCheckPoint = [1, 5, 7, 4];
    static readonly int[] AfterFly = [3, 5, 7, 1];

    protected override void Awake() => KeepAsOnlyInstance(StaticInScene);

    protected override void OnDestroy() => ReleaseInstance(StaticInScene);

    protected override void Start() => initialCountTimer = countTimer;

    protected override void Update()
    {
        if (Static != this)
        {
            return;
        }

        // The countdown belongs to race scenes; the menu never shows the offer.
        if (gameManager.Static is null)
        {
            SetAlert(false);
            openCloseFonk(false);
            return;
        }

        if (Ace_IngameUiControl.Static is { } race)
        {
            LookAt(race.normalMapPanel);
        }

        if (arenaModeCanvasCtrl.Instance is { } arena)
        {
            LookAt(arena.resultPanel);
        }

        if (hotPursuitCtrl.Static is { } chase)
        {
            LookAt(chase.resultPanel);
        }

        if (policeManModeCanvasCtrl.Instance is { } police)
        {
            LookAt(police.resultPanel);
        }

        if (opportunityTime)
        {
            countTimer = initialCountTimer;
            openCloseFonk(true);
            return;
        }

        countTimer -= Time.deltaTime;
        if (countTimer <= 0f)
        {
            opportunityTime = true;
        }
    }

    void LookAt(GameObject? resultsPanel)
    {
        bool shown = resultsPanel is { activeInHierarchy: true };
        SetAlert(shown);
        if (shown)
        {
            doOnceRandom();
        }
    }

    void SetAlert(bool shown)
    {
        if (alertCanvas is not null && alertCanvas.enabled != shown)
        {
            alertCanvas.enabled = shown;
        }
    }

    /// <summary>True while the offer is on screen: its panel is up and its canvas drawn.</summary>
    public bool OfferShown => root is { activeInHierarchy: true } && alertCanvas is { enabled: true };

    public void openCloseFonk(bool open)
    {
        if (root is not null && root.activeSelf != open)
        {
            root.SetActive(open);
        }
    }

    /// <summary>Draws the offered mode at most once per offer, and looks at most every 10 seconds.</summary>
    public void doOnceRandom()
    {
        if (!doOnceIsReady)
        {
            return;
        }

        doOnceIsReady = false;
        StartCoroutine(ReadyAgain());
        if (!doOnceRandomOpp)
        {
            doOnceRandomOpp = true;
            randomOppFonk();
        }
    }

    IEnumerator ReadyAgain()
    {
        yield return new WaitForSeconds(10f);
        doOnceIsReady = true;
    }

    /// <summary>Draws a mode the player did not just play; free driving and versus leave the last offer.</summary>
    public void randomOppFonk()
    {
        int mode = SavedData.Mode.Get();
        int drawn = Draw(mode, SavedData.HotPursuit.Get() == 1, SavedData.Derby.Get() == 1, SavedData.Policeman.Get() == 1, () => Engine.Random.Range(0, 4));
        if (drawn >= 0)
        {
            SetMode(drawn);
        }
    }

    /// <summary>The offered mode after a run, each applicable list rolled in turn; -1 when none applies.</summary>
    public static int Draw(int mode, bool hotPursuit, bool derby, bool policeman, Func<int> roll)
    {
        int drawn = -1;
        if (hotPursuit)
        {
            drawn = AfterHotChase[roll()];
        }

        if (derby)
        {
            drawn = AfterArena[roll()];
        }

        if (policeman)
        {
            drawn = AfterPoliceman[roll()];
        }

        var list = mode switch
        {
            1 or 2 or 3 => AfterTimeTravelStuntOrRacing,
            4 => AfterCheckPoint,
            5 => AfterFly,
            _ => null,
        };
        if (list is not null)
        {
            drawn = list[roll()];
        }

        return drawn;
    }

    void SetMode(int offered)
    {
        switch (offered)
        {
            case 0: timeTravel(); break;
            case 1: stunt(); break;
            case 2: racing(); break;
            case 3: checkpoint(); break;
            case 4: fly(); break;
            case 5: derbyCrash(); break;
            case 6: hotPursuit(); break;
            default: MostWanted(); break;
        }
    }

    public void timeTravel() => Choose(0, "'Time Travel'");

    public void stunt() => Choose(1, "'Stunt'");

    public void racing() => Choose(2, "'Racing'");

    public void checkpoint() => Choose(3, "'CheckPoint'");

    public void fly() => Choose(4, "'Fly'");

    public void derbyCrash() => Choose(5, "'Battle Arena'");

    public void hotPursuit() => Choose(6, "'Hot Chase'");

    public void MostWanted() => Choose(7, "Mr. POLICEMAN'");

    /// <summary>Names free driving; the offered mode stays.</summary>
    public void free()
    {
        modeName = "'Free Driving'";
        resultOppTextFonk();
    }

    void Choose(int offered, string name)
    {
        index = offered;
        modeName = name;
        resultOppTextFonk();
    }

    public void resultOppTextFonk()
    {
        if (defText is not null)
        {
            defText.text = OfferTextStart + modeName + OfferTextEnd;
        }
    }

    /// <summary>Accepts the offer: the offered mode starts (a career mode at its highest open level) and its reward will be doubled.</summary>
    public void playNowBtn()
    {
        opportunityTime = false;
        prizeTime = true;
        prizeIndex = index;
        openCloseFonk(false);
        if (index is >= 0 and <= 4)
        {
            int m = index + 1;
            SavedData.Mode.Set(m);
            SavedData.Free.Set(0);
            SavedData.HotPursuit.Set(0);
            SavedData.Derby.Set(0);
            SavedData.Policeman.Set(0);
            var current = SavedData.ZombieCurrentLevel(m);
            var highest = SavedData.MaxSceen(m);
            if (current.Get() >= highest.Get())
            {
                highest.Set(current.Get());
            }

            levelSelectSountFonk(highest.Get());
            return;
        }

        openSubScreen(index switch
        {
            5 => SceneNumbers.BattleArena,
            6 => SceneNumbers.HotChase,
            _ => SceneNumbers.Policeman,
        });
    }

    /// <summary>
    /// Takes the pending doubled reward for a result of the mode now played, once; a result of another
    /// mode leaves it waiting for the mode it was offered for.
    /// </summary>
    public static bool TakePrize()
    {
        if (Static is not { prizeTime: true } offer || offer.prizeIndex != PlayedIndex())
        {
            return false;
        }

        offer.prizeTime = false;
        offer.prizeIndex = -1;
        return true;
    }

    /// <summary>The mode now played, numbered as the offered modes are; -1 for free driving and versus.</summary>
    public static int PlayedIndex()
    {
        if (SavedData.Multi.Get() == 1 || SavedData.Free.Get() == 1)
        {
            return -1;
        }

        if (SavedData.Derby.Get() == 1)
        {
            return 5;
        }

        if (SavedData.HotPursuit.Get() == 1)
        {
            return 6;
        }

        if (SavedData.Policeman.Get() == 1)
        {
            return 7;
        }

        int mode = SavedData.Mode.Get();
        return mode is >= 1 and <= 5 ? mode - 1 : -1;
    }

    /// <summary>The level routine: writes the level keys, waits a moment and opens the mode's scene.</summary>
    public void levelSelectSountFonk(int level) => StartCoroutine(LevelRoutine(level));

    IEnumerator LevelRoutine(int level)
    {
        int m = SavedData.Mode.Get();
        SavedData.SceenName.Set(level);
        SavedData.ZombieCurrentLevel(m).Set(level);
        gameManager.GameModeNumber = 0;
        yield return new WaitForSeconds(0.001f);
        openSubScreen(SceneNumbers.Career(m));
    }

    /// <summary>The portal advertisement's hook: starts the level.</summary>
    public void zindleGamesAds(int level) => levelSelectSountFonk(level);

    /// <summary>Opens a scene through the loading scene; the chase, arena and policeman scenes get their mode flags first.</summary>
    public void openSubScreen(int scene)
    {
        if (scene is SceneNumbers.HotChase or SceneNumbers.BattleArena or SceneNumbers.Policeman)
        {
            SavedData.Mode.Set(0);
            SavedData.Free.Set(0);
            SavedData.HotPursuit.Set(scene == SceneNumbers.HotChase ? 1 : 0);
            SavedData.Derby.Set(scene == SceneNumbers.BattleArena ? 1 : 0);
            SavedData.Policeman.Set(scene == SceneNumbers.Policeman ? 1 : 0);
        }

        SavedData.LoadingScreenValue.Set(scene);
        SceneManager.LoadScene(SceneNumbers.Loading);
        doOnceRandomOpp = false;
    }
}
