using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Race;

namespace RampRivals.Progression;

/// <summary>One achievement as the panel lists it.</summary>
public sealed class ARCS
{
    public int id;
    public string header = "";
    public string description = "";
    public int reward;

    /// <summary>The claimed state as of the last rebuild of the list.</summary>
    public bool isComplate;
}

/// <summary>
/// The achievements. Any part of the game reports a reached goal through <see cref="ARC_Complate"/>;
/// a goal completes once and flashes the banner. The panel lists the open goals (claimable once
/// completed) and the claimed ones. The same long-lived object counts play time and shows the
/// daily-prize banner.
/// </summary>
public sealed class ArcSystem : Behaviour
{
    public const int GoalCount = 35;

    public static ArcSystem? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<ArcSystem> StaticInScene = new();

    public Prefab? itemPrefab;
    public Transform? contentTransform;
    public GameObject? root;
    public ARCS[] aRCS = [];
    public Text? totalMoneyText;
    public GameObject? Notice;
    public GameObject? dailAwardNotice;
    public Text? noticeDesc;
    public Text? rankText;
    public Text? prizeText;
    public int totalPlayTimeCounter;
    public List<GameObject> items = [];
    public AudioSource?[] soundSources = [];
    public bool[] timerIscomplate = new bool[3];
    public float timerFor_ARC;

    /// <summary>The two tab buttons, open first; the chosen one is lit.</summary>
    public Image?[] tabs = new Image?[2];

    /// <summary>Where the focus goes when a list has no claimable row.</summary>
    public Selectable? firstSelected;

    /// <summary>Shown over an empty list: what the empty tab means.</summary>
    public Text? emptyText;

    public const string NothingClaimed = "Nothing claimed yet: reach a goal on the other tab and claim its reward.";
    public const string NothingOpen = "Every goal is claimed.";

    /// <summary>The list shown: 0 the open goals, 1 the claimed ones.</summary>
    public int shownStatus;

    public static readonly Color ClaimReady = new(0f, 0f, 1f, 1f);
    public static readonly Color ClaimLocked = new(1f, 0f, 0f, 1f);
    static readonly Color TabOn = new(0.13f, 0.47f, 0.96f);
    static readonly Color TabOff = new(0.27f, 0.31f, 0.42f);

    public bool isOpen => root is not null && root.activeSelf;

    /// <summary>Report that goal id was reached; from any scene. Completes once and flashes the banner.</summary>
    public static void ARC_Complate(int id)
    {
        var flag = SavedData.Arc(id);
        if (flag.Get() != 0)
        {
            return;
        }

        flag.Set(1);
        if (Static is { IsDestroyed: false } arcs)
        {
            Restart(arcs.Notice);
            foreach (var entry in arcs.aRCS)
            {
                if (entry.id == id && arcs.noticeDesc is { } desc)
                {
                    desc.text = entry.description;
                }
            }
        }
    }

    /// <summary>One more policeman wave cleared: counts it and completes the goal of that count.</summary>
    public static void waveCounter()
    {
        int waves = SavedData.WaveCounter.Add(1);
        int goal = Content.AchievementRules.WaveGoal(waves);
        if (goal != 0)
        {
            ARC_Complate(goal);
        }
    }

    protected override void Awake()
    {
        if (!KeepAsOnlyInstance(StaticInScene))
        {
            return;
        }

        root?.SetActive(false);
        InvokeRepeating(minuteTimeCounter, 0f, 60f);
    }

    protected override void Start()
    {
        if (Static != this)
        {
            return;
        }

        setMoney(0);
        Set_ArcList(0);
        timerInitialValues();
    }

    protected override void OnDestroy()
    {
        if (ReleaseInstance(StaticInScene))
        {
            SavedData.TotalPlayTime.Add(totalPlayTimeCounter);
            totalPlayTimeCounter = 0;
        }
    }

    protected override void Update()
    {
        if (Static == this)
        {
            calculateTimer();
        }
    }

    public void minuteTimeCounter() => totalPlayTimeCounter++;

    public void timerInitialValues()
    {
        for (int i = 0; i < timerIscomplate.Length; i++)
        {
            timerIscomplate[i] = SavedData.Timer(i).Get() == 1;
        }
    }

    /// <summary>Play time of this run towards the next play-time goal; a slot reached in an earlier run is passed over.</summary>
    public void calculateTimer()
    {
        timerFor_ARC += Time.deltaTime;
        var bands = Content.AchievementRules.PlayTimeGoals;
        for (int i = bands.Count - 1; i >= 0; i--)
        {
            var (from, slot, id) = bands[i];
            if (timerFor_ARC < from)
            {
                continue;
            }

            if (!timerIscomplate[slot])
            {
                SavedData.Timer(slot).Set(1);
                timerIscomplate[slot] = true;
                timerFor_ARC = 0f;
                ARC_Complate(id);
            }

            return;
        }
    }

    /// <summary>Pays the reward of goal id once.</summary>
    public void claimBtn(int id)
    {
        var claimed = SavedData.ArcClaimed(id);
        if (claimed.Get() == 1)
        {
            return;
        }

        claimed.Set(1);
        foreach (var entry in aRCS)
        {
            if (entry.id == id)
            {
                setMoney(entry.reward);
                Set_ArcList(0);
                setSoundFonk(0);
                break;
            }
        }
    }

    /// <summary>Rebuilds the list: 0 the goals whose reward is still open, any other value the claimed ones.</summary>
    public void Set_ArcList(int statusIndex)
    {
        shownStatus = statusIndex == 0 ? 0 : 1;
        foreach (var row in items)
        {
            // Hidden at once: the old rows must not take the focus or a press in this frame.
            row.SetActive(false);
            Destroy(row);
        }

        items.Clear();
        Selectable? focus = null;
        for (int p = 0; p < aRCS.Length; p++)
        {
            var entry = aRCS[p];
            bool claimed = SavedData.ArcClaimed(p).Get() == 1;
            entry.isComplate = claimed;
            if (claimed != (statusIndex != 0) || itemPrefab is null)
            {
                continue;
            }

            var made = itemPrefab.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, contentTransform);
            made.name = "arcItem" + entry.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            made.transform.localScale = System.Numerics.Vector3.One;
            items.Add(made);
            var row = made.GetComponent<ArcItem>();
            if (row is null)
            {
                continue;
            }

            row._id = entry.id;
            row.isCompleted = claimed;
            string number = entry.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (row.claimBtn is not null)
            {
                row.claimBtn.gameObject.name = "claimBtn" + number;
            }

            if (row.ADS_claimBtn is not null)
            {
                row.ADS_claimBtn.gameObject.name = "adsClaimBtn" + number;
            }

            SetText(row.desText, entry.description);
            SetText(row.rewardText, entry.reward.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$");
            SetText(row.mainTxt, entry.header);
            if (claimed)
            {
                row.claimBtn?.gameObject.SetActive(false);
                row.ADS_claimBtn?.gameObject.SetActive(false);
                continue;
            }

            bool completed = SavedData.Arc(p).Get() == 1;
            if (row.claimBtn is { } claim)
            {
                claim.heartbeat = completed;
                claim.interactable = completed;
                if (claim.targetGraphic is { } look)
                {
                    look.color = completed ? ClaimReady : ClaimLocked;
                }

                if (completed)
                {
                    focus ??= claim;
                }
            }

            if (row.ADS_claimBtn is { } ad)
            {
                ad.heartbeat = completed;
                ad.interactable = completed;
            }
        }

        if (emptyText is not null)
        {
            emptyText.gameObject.SetActive(items.Count == 0);
            emptyText.text = shownStatus == 0 ? NothingOpen : NothingClaimed;
        }

        for (int i = 0; i < tabs.Length; i++)
        {
            if (tabs[i] is { } tab)
            {
                tab.color = i == shownStatus ? TabOn : TabOff;
            }
        }

        if (isOpen)
        {
            Focus(focus ?? firstSelected);
        }
    }

    /// <summary>The panel's two tabs.</summary>
    public void statusModeFonk(int statusIndex)
    {
        Set_ArcList(statusIndex);
        SoundController.Static?.PlayClickSound();
    }

    /// <summary>Hides the panel when shown; otherwise shows it with the money and the open goals.</summary>
    public void Open_Close_Fonk()
    {
        if (root is null)
        {
            return;
        }

        if (root.activeSelf)
        {
            root.SetActive(false);
            MainMenu.Static?.UpdateCounters();
            return;
        }

        root.SetActive(true);
        setMoney(0);
        Set_ArcList(0);
    }

    /// <summary>Adds to "money" and shows the new total.</summary>
    public void setMoney(int amount)
    {
        int money = amount == 0 ? SavedData.Money.Get() : SavedData.Money.Add(amount);
        SetText(totalMoneyText, money.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$");
        if (amount != 0)
        {
            Engine.Storage.PlayerPrefs.Save();
            MainMenu.Static?.UpdateCounters();
        }
    }

    /// <summary>The daily-prize banner: the rank read from the prize, and the prize itself.</summary>
    public void daiyXPAwardBtn(int award)
    {
        string rank = RankOfPrize(award);
        Restart(dailAwardNotice);
        SetText(rankText, rank);
        SetText(prizeText, rank == ">10" ? "0" : award.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The daily rank a prize stands for; ">10" for any amount the top ten are not paid.</summary>
    public static string RankOfPrize(int award) => award switch
    {
        100 => "1",
        50 => "2",
        40 => "3",
        30 => "4",
        25 => "5",
        20 => "6",
        15 => "7",
        10 => "8",
        5 => "9",
        3 => "10",
        _ => ">10",
    };

    public void setSoundFonk(int index)
    {
        if ((uint)index < (uint)soundSources.Length)
        {
            soundSources[index]?.Play();
        }
    }

    /// <summary>Hides a banner and its animated first child and shows both again, so its animation starts over.</summary>
    static void Restart(GameObject? banner)
    {
        if (banner is null)
        {
            return;
        }

        var first = banner.transform.childCount > 0 ? banner.transform.GetChild(0).gameObject : null;
        banner.SetActive(false);
        first?.SetActive(false);
        banner.SetActive(true);
        first?.SetActive(true);
    }

    static void Focus(Selectable? target)
    {
        if (target is not null)
        {
            Runtime.Current.Module<UiModule>().SetSelected(target, visible: false);
        }
    }

    static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }
}
