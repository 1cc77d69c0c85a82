using System.Globalization;
using RampRivals.AI;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Modes;

/// <summary>
/// The arena's manager: fills the eight grid slots (the player in slot 5), turns every car to the
/// middle, ranks all eight by health twice a second (wrecked cars keep their row) and tells the
/// computer cars whom to hunt: the player, or the pick-up on the field.
/// </summary>
public sealed class arenaModeCtrl : Behaviour
{
    public static ArenaRules Rules => ArenaRules.Default;

    /// <summary>The live manager.</summary>
    public static arenaModeCtrl? Instance { get => InstanceInScene.Value; set => InstanceInScene.Value = value; }

    static readonly SceneLocal<arenaModeCtrl> InstanceInScene = new();

    /// <summary>The player's car, set by the race bootstrap; cleared when the manager goes.</summary>
    public static Transform? targetPlayer { get => TargetPlayerInScene.Value; set => TargetPlayerInScene.Value = value; }

    static readonly SceneLocal<Transform> TargetPlayerInScene = new();

    public static readonly Color PlayerRowColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color DeadRowColor = new(0f, 0f, 0f, 1f);

    public GameObject[] aiCars = [];
    public Transform[] aiCarsRef = [];
    public int carsCount = ArenaRules.Default.CarsFielded;
    public List<int> sira = new();
    public List<GameObject> allEnmys = new();
    public List<GameObject> allPlayers = new();
    public List<GameObject> orderPlayer = new();
    public Transform? LookAtPos;
    public string[] names = AiNames.All;
    public Text?[] siralamaText = [];
    public Image?[] healtImages = [];
    public GameObject?[] tabakaImages = [];
    public Text? posText;

    // The ranking sorts these and swaps the two lists, so a pass allocates nothing.
    List<GameObject> spare = new();
    readonly CarRanking ranking = new();
    readonly string?[] rowShown = new string?[8];
    readonly Dictionary<string, string?[]> rowTexts = new(StringComparer.Ordinal);

    protected override void Start()
    {
        Instance = this;
        posText = SceneObjects.Find("posText")?.GetComponent<Text>();
        FillGrid();
        allPlayers = allEnmys;
        if (targetPlayer)
        {
            allPlayers.Add(targetPlayer!.gameObject);
        }

        // The ranking keeps its own list: a wrecked car leaves the fight but keeps its row.
        orderPlayer = new List<GameObject>(allPlayers);
        spare = new List<GameObject>(allPlayers.Count);
        FaceTheMiddle();
        foreach (var car in orderPlayer)
        {
            for (int place = 1; place <= orderPlayer.Count; place++)
            {
                RowText(place, NameOf(car));
            }
        }

        orderFonk();
        InvokeRepeating(orderFonk, Rules.RankingPeriod, Rules.RankingPeriod);
    }

    /// <summary>The player takes slot 5 first; each computer car then draws a free slot.</summary>
    void FillGrid()
    {
        int slots = Math.Min(carsCount, aiCarsRef.Length);
        int playerSlot = Rules.PlayerSlot;
        for (int i = 0; sira.Count < slots; i++)
        {
            if (i == 0)
            {
                sira.Add(playerSlot);
                PlacePlayer(playerSlot);
                continue;
            }

            int s;
            do
            {
                s = Random.Range(0, carsCount);
            }
            while (sira.Contains(s));

            sira.Add(s);
            if (aiCars.Length == 0)
            {
                continue;
            }

            var slot = aiCarsRef[s];
            var copy = Instantiate(aiCars[Random.Range(0, aiCars.Length)], slot.position, slot.rotation);
            copy.name = "AI" + s.ToString(CultureInfo.InvariantCulture);
            copy.transform.localRotation = slot.localRotation;
            copy.SetActive(true);
            if (copy.GetComponent<Zentro_CarController>() is { } controller)
            {
                controller.playerName = GetRandomName();
                controller.enabled = true;
                controller.aiCanvasNameAssigmentFonk();
            }

            if (copy.GetComponentInChildren<aicanvasCtrl>(includeInactive: true) is { } label)
            {
                Ace_IngameUiControl.Static?.aicanvasCtrls.Add(label.gameObject);
            }

            allEnmys.Add(copy);
        }
    }

    void PlacePlayer(int slot)
    {
        if (!targetPlayer || slot >= aiCarsRef.Length)
        {
            return;
        }

        SlotCars.PlacePlayer(targetPlayer!, aiCarsRef[slot]);
    }

    void FaceTheMiddle()
    {
        foreach (var car in allPlayers)
        {
            if (car)
            {
                SlotCars.Face(car, LookAtPos);
            }
        }
    }

    public string GetRandomName() => names[Random.Range(0, names.Length)];

    /// <summary>A car's health as the ranking reads it: a computer car's own, the player's from the HUD.</summary>
    public static float HealthOf(GameObject car)
    {
        if (car.GetComponent<Zentro_AICarController>() is { } ai)
        {
            return ai.healt;
        }

        return arenaModeCanvasCtrl.Instance?.Healt ?? 0f;
    }

    static string NameOf(GameObject car) => (car ? car.GetComponent<Zentro_CarController>()?.playerName : null) ?? string.Empty;

    /// <summary>
    /// One ranking pass: a stable sort by health, least first, then reversed, so the healthiest car
    /// leads and cars of equal health swap places on every pass.
    /// </summary>
    public void orderFonk()
    {
        ranking.Rank(orderPlayer, spare, HealthOf);
        (orderPlayer, spare) = (spare, orderPlayer);
        ShowRows();
    }

    void ShowRows()
    {
        for (int k = 0; k < orderPlayer.Count; k++)
        {
            var car = orderPlayer[k];
            if (!car)
            {
                continue;
            }

            var controller = car.GetComponent<Zentro_CarController>();
            var ai = car.GetComponent<Zentro_AICarController>();
            if (k < siralamaText.Length && siralamaText[k] is { } row)
            {
                string text = RowText(k + 1, NameOf(car));
                if (!ReferenceEquals(rowShown[k], text))
                {
                    rowShown[k] = text;
                    row.text = text;
                }

                row.color = ai is null ? PlayerRowColor : ai.healt > 0f ? Color.white : DeadRowColor;
            }

            if (k < healtImages.Length && healtImages[k] is { } bar)
            {
                float most = controller is null || controller.maxHealt <= 0 ? 1f : controller.maxHealt;
                bar.fillAmount = Mathf.Clamp01(HealthOf(car) / most);
            }

            if (k < tabakaImages.Length)
            {
                tabakaImages[k]?.SetActive(ai is null);
            }

            if (ai is not null)
            {
                controller?.aiCanvasLeaderboardSiraTextFobk(k + 1);
            }
            else if (posText is not null)
            {
                posText.text = PlaceText(k + 1);
            }
        }
    }

    /// <summary>"place name", made once per place and name so ranking passes allocate nothing.</summary>
    string RowText(int place, string playerName)
    {
        if (!rowTexts.TryGetValue(playerName, out var texts))
        {
            texts = new string?[10];
            rowTexts[playerName] = texts;
        }

        return place < texts.Length
            ? texts[place] ??= PlaceText(place) + " " + playerName
            : PlaceText(place) + " " + playerName;
    }

    static readonly string[] Places = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    static string PlaceText(int place) => place < Places.Length ? Places[place] : place.ToString(CultureInfo.InvariantCulture);

    /// <summary>A computer car was wrecked: it leaves the fight, the rest turn on the player, one car fewer.</summary>
    public void removeDiedPlayer(GameObject car)
    {
        if (!allPlayers.Remove(car))
        {
            return;
        }

        newEnemyFindFonk();
        arenaModeCanvasCtrl.Instance?.chanceRemaininOrder();
    }

    /// <summary>Every computer car in the fight picks its target again (the player).</summary>
    public void newEnemyFindFonk() => SlotCars.FindEnemies(allPlayers);

    /// <summary>A pick-up came on the field: every computer car races for it.</summary>
    public void itemsTargetAssigmentFonk(Transform target) => SlotCars.ChaseItem(allPlayers, target);

    /// <summary>The fight is over: every computer car brakes.</summary>
    public void isOverStop() => SlotCars.StopAll(allPlayers);

    /// <summary>Enables every computer car's driver.</summary>
    public void gameIsStartFonk() => SlotCars.EnableAll(allPlayers);

    /// <summary>The living computer cars, for the autopilot and tests.</summary>
    public int LivingComputerCars => SlotCars.Living(allPlayers);

    protected override void OnDestroy()
    {
        targetPlayer = null;
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
