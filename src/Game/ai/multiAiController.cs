using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.AI;

/// <summary>
/// The race against computer cars: fills the eight-slot grid (the player always in slot 4) with seven
/// named computer cars and ranks all eight twice a second by race progress.
/// </summary>
public sealed class multiAiController : Behaviour
{
    public const int PlayerSlot = 4;
    public static readonly Color PlayerRowColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public static multiAiController? Instance { get => InstanceInScene.Value; set => InstanceInScene.Value = value; }

    static readonly SceneLocal<multiAiController> InstanceInScene = new();

    /// <summary>The player's car; the race bootstrap sets it.</summary>
    public static Transform? targetPlayer { get => TargetPlayerInScene.Value; set => TargetPlayerInScene.Value = value; }

    static readonly SceneLocal<Transform> TargetPlayerInScene = new();

    /// <summary>The player's current place, 1 to 8.</summary>
    public static int currentPos { get => CurrentPosInRuntime.Value; set => CurrentPosInRuntime.Value = value; }

    static readonly RuntimeLocal<int> CurrentPosInRuntime = new(6);

    public GameObject[] aiCars = [];
    public Transform[] aiCarsRef = [];
    public int carsCount = 8;
    public List<int> sira = new();
    public List<GameObject> allEnmys = new();
    public List<GameObject> allPlayers = new();
    public List<GameObject> orderPlayer = new();
    public Text? posTex;
    public string[] names = AiNames.All;

    /// <summary>The HUD's eight ranking rows and their backdrops (objects "rankRow0".. and "rankRowBack0"..).</summary>
    public Text?[] rowTexts = new Text?[8];
    public GameObject?[] rowBackdrops = new GameObject?[8];

    // Ranking works on these and swaps them, so a pass allocates nothing but the place texts it needs.
    List<GameObject> spare = new();
    readonly CarRanking ranking = new();
    readonly string[] rowCache = new string[8];
    readonly Dictionary<string, string?[]> rowTextCache = new(StringComparer.Ordinal);
    static readonly string[] PlaceTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    protected override void Awake()
    {
        if (SavedData.Multi.Get() == 1 || SavedData.Mode.Get() != 3)
        {
            Destroy(gameObject);
            return;
        }

        Instance = this;
        currentPos = 6;
    }

    protected override void Start()
    {
        Instance = this;
        currentPos = 6;
        posTex = SceneObjects.Find("posText")?.GetComponent<Text>();
        FindRows();
        FillGrid();
        allPlayers = allEnmys;
        if (targetPlayer is not null)
        {
            allPlayers.Add(targetPlayer.gameObject);
        }

        orderPlayer = allPlayers;
        spare = new List<GameObject>(allPlayers.Count);
        InvokeRepeating(orderFonk, 0f, 0.5f);

        // Every car's row text for every place now, so no ranking pass makes one mid-race.
        foreach (var car in allPlayers)
        {
            string playerName = (car ? car.GetComponent<Zentro_CarController>()?.playerName : null) ?? string.Empty;
            for (int place = 1; place <= allPlayers.Count; place++)
            {
                RowText(place, playerName);
            }
        }
    }

    void FindRows()
    {
        for (int i = 0; i < rowTexts.Length; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            rowTexts[i] ??= SceneObjects.Find("rankRow" + n)?.GetComponent<Text>();
            rowBackdrops[i] ??= SceneObjects.Find("rankRowBack" + n);
        }
    }

    /// <summary>The player takes slot 4 on the first pass; each later pass draws a free slot for a computer car.</summary>
    void FillGrid()
    {
        int slots = Math.Min(carsCount, aiCarsRef.Length);
        for (int i = 0; sira.Count < slots; i++)
        {
            int s;
            do
            {
                s = Random.Range(0, carsCount);
            }
            while (sira.Contains(s) && i > 0);

            if (i == 0)
            {
                sira.Add(PlayerSlot);
                if (targetPlayer is not null && PlayerSlot < aiCarsRef.Length)
                {
                    targetPlayer.SetPositionAndRotation(aiCarsRef[PlayerSlot].position, aiCarsRef[PlayerSlot].rotation);
                    var car = targetPlayer.GetComponent<Zentro_CarController>();
                    if (car is not null)
                    {
                        string nick = SavedData.NickName.Get();
                        car.playerName = string.IsNullOrEmpty(nick) ? "Player" : nick;
                    }
                }

                continue;
            }

            sira.Add(s);
            if (aiCars.Length == 0)
            {
                continue;
            }

            var template = aiCars[Random.Range(0, aiCars.Length)];
            var copy = Instantiate(template, aiCarsRef[s].position, aiCarsRef[s].rotation);
            copy.name = "AI" + s.ToString(CultureInfo.InvariantCulture);
            copy.SetActive(true);
            var controller = copy.GetComponent<Zentro_CarController>();
            if (controller is not null)
            {
                controller.playerName = GetRandomName();
                controller.enabled = true;
                controller.aiCanvasNameAssigmentFonk();
            }

            // The race HUD hides the labels during the countdown and shows them at the start.
            var label = copy.GetComponentInChildren<aicanvasCtrl>(includeInactive: true);
            if (label is not null)
            {
                Ace_IngameUiControl.Static?.aicanvasCtrls.Add(label.gameObject);
            }

            allEnmys.Add(copy);
        }
    }

    public string GetRandomName() => names[Random.Range(0, names.Length)];

    /// <summary>Enables every computer car's driver.</summary>
    public void gameIsStartFonk()
    {
        foreach (var car in allEnmys)
        {
            var ai = car ? car.GetComponent<Zentro_AICarController>() : null;
            if (ai is not null)
            {
                ai.enabled = true;
            }
        }
    }

    /// <summary>A car's race progress: its driver's, or the player's progress counter.</summary>
    public static float ProgressOf(GameObject car)
    {
        var ai = car.GetComponent<Zentro_AICarController>();
        if (ai is not null)
        {
            return ai.totalDistance;
        }

        return car.GetComponent<WayPointCtrl>()?.totalDistance ?? 0f;
    }

    /// <summary>
    /// One ranking pass: a stable sort by progress, smallest first, then the whole list reversed, so
    /// the leader comes first and cars with equal progress swap places on every pass.
    /// </summary>
    public void orderFonk()
    {
        if (finishCtrl.isOver)
        {
            return;
        }

        ranking.Rank(orderPlayer, spare, ProgressOf);
        (orderPlayer, spare) = (spare, orderPlayer == allPlayers ? new List<GameObject>(spare.Count) : orderPlayer);
        ShowRows();
    }

    void ShowRows()
    {
        for (int k = 0; k < orderPlayer.Count; k++)
        {
            var car = orderPlayer[k];
            var controller = car ? car.GetComponent<Zentro_CarController>() : null;
            bool ai = controller is not null && controller.thisCarısAi;
            if (k < rowTexts.Length && rowTexts[k] is { } row)
            {
                string text = RowText(k + 1, controller?.playerName ?? string.Empty);
                if (!ReferenceEquals(rowCache[k], text))
                {
                    rowCache[k] = text;
                    row.text = text;
                }

                row.color = ai ? Color.white : PlayerRowColor;
            }

            if (k < rowBackdrops.Length)
            {
                rowBackdrops[k]?.SetActive(!ai);
            }

            if (ai)
            {
                controller!.aiCanvasLeaderboardSiraTextFobk(k + 1);
            }
        }

        for (int k = 0; k < orderPlayer.Count; k++)
        {
            var car = orderPlayer[k];
            if (!car)
            {
                continue;
            }

            var ai = car.GetComponent<Zentro_AICarController>();
            if (ai is not null)
            {
                ai.getLeaderboardInfo(k);
                continue;
            }

            if (posTex is not null)
            {
                posTex.text = PlaceText(k + 1);
                currentPos = k + 1;
            }
            else
            {
                posTex = SceneObjects.Find("posText")?.GetComponent<Text>();
            }
        }
    }

    /// <summary>"place  name", made once per place and name so ranking passes allocate nothing.</summary>
    string RowText(int place, string playerName)
    {
        if (!rowTextCache.TryGetValue(playerName, out var texts))
        {
            texts = new string?[10];
            rowTextCache[playerName] = texts;
        }

        if (place >= texts.Length)
        {
            return PlaceText(place) + "  " + playerName;
        }

        return texts[place] ??= PlaceText(place) + "  " + playerName;
    }

    static string PlaceText(int place) => place < PlaceTexts.Length ? PlaceTexts[place] : place.ToString(CultureInfo.InvariantCulture);
}
