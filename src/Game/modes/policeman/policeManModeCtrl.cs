using System.Globalization;
using System.Numerics;
using RampRivals.AI;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Modes;

/// <summary>
/// The policeman mode's manager: puts the player's police car in its slot facing the middle and
/// fields each wave of criminals in drawn free slots. The criminals circle a point that keeps
/// jumping near the player; a wrecked one leaves the wave.
/// </summary>
public sealed class policeManModeCtrl : Behaviour
{
    public const string CriminalName = "Criminal";

    public static PolicemanRules Rules => PolicemanRules.Default;

    /// <summary>The live manager.</summary>
    public static policeManModeCtrl? Instance { get => InstanceInScene.Value; set => InstanceInScene.Value = value; }

    static readonly SceneLocal<policeManModeCtrl> InstanceInScene = new();

    /// <summary>The player's car, set by the race bootstrap; the computer cars read it through their hand-out.</summary>
    public static Transform? targetPlayer
    {
        get => PolicemanHandOut.targetPlayer;
        set => PolicemanHandOut.targetPlayer = value;
    }

    public GameObject[] aiCars = [];
    public Transform[] aiCarsRef = [];
    public int carsCount = PolicemanRules.Default.Slots;
    public List<int> sira = new();
    public List<GameObject> allPlayers = new();
    public Transform? LookAtPos;

    /// <summary>Every criminal fielded in this game, wrecked ones included, until they are cleared away.</summary>
    public readonly List<GameObject> fielded = new();

    static readonly string[] SlotNames = MakeSlotNames();

    static string[] MakeSlotNames()
    {
        var names = new string[8];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = "AI" + i.ToString(CultureInfo.InvariantCulture);
        }

        return names;
    }

    protected override void Start()
    {
        Instance = this;
        PolicemanHandOut.removeDiedPlayer = removeDiedPlayer;
        sira.Clear();
        sira.Add(Rules.PlayerSlot);
        PlacePlayer(Rules.PlayerSlot);
        criminalInstantieterForWaveFonk(policeManModeCanvasCtrl.Instance?.currentWaveCount ?? 1);
    }

    void PlacePlayer(int slot)
    {
        var player = targetPlayer;
        if (!player || slot >= aiCarsRef.Length)
        {
            return;
        }

        SlotCars.PlacePlayer(player!, aiCarsRef[slot]);
        Face(player!.gameObject);
    }

    /// <summary>Fields a wave: one criminal more than its number, each in a drawn free slot, all facing the middle.</summary>
    public void criminalInstantieterForWaveFonk(int waveCount)
    {
        allPlayers.Clear();
        sira.Clear();
        sira.Add(Rules.PlayerSlot);
        int slots = Math.Min(carsCount, aiCarsRef.Length);
        int count = Math.Min(Rules.CriminalsIn(waveCount), slots - 1);
        for (int n = 0; n < count && aiCars.Length > 0; n++)
        {
            int s = FreeSlot(slots);
            sira.Add(s);
            var slot = aiCarsRef[s];
            var copy = Instantiate(aiCars[Random.Range(0, aiCars.Length)], slot.position, slot.rotation);
            copy.name = s < SlotNames.Length ? SlotNames[s] : "AI" + s.ToString(CultureInfo.InvariantCulture);
            copy.transform.localRotation = slot.localRotation;
            Face(copy);
            copy.SetActive(true);
            if (copy.GetComponent<Zentro_CarController>() is { } controller)
            {
                controller.playerName = CriminalName;
                controller.enabled = true;
                controller.aiCanvasNameAssigmentFonk();
            }

            if (copy.GetComponentInChildren<aicanvasCtrl>(includeInactive: true) is { } label)
            {
                Ace_IngameUiControl.Static?.aicanvasCtrls.Add(label.gameObject);
            }

            allPlayers.Add(copy);
            fielded.Add(copy);
        }

        // A new wave shows on the map at once.
        Cameras.MinimapElement.MarkCars();
    }

    readonly List<int> free = new(8);

    /// <summary>
    /// A uniformly drawn slot not taken in this wave; a slot the player's car stands on is passed over
    /// while another is free, so a new wave never lands on the player.
    /// </summary>
    int FreeSlot(int slots)
    {
        free.Clear();
        var player = targetPlayer;
        for (int pass = 0; pass < 2 && free.Count == 0; pass++)
        {
            for (int s = 0; s < slots; s++)
            {
                bool blocked = pass == 0 && player && Vector3.DistanceSquared(player!.position, aiCarsRef[s].position) < ClearOfPlayer * ClearOfPlayer;
                if (!sira.Contains(s) && !blocked)
                {
                    free.Add(s);
                }
            }
        }

        return free[Random.Range(0, free.Count)];
    }

    const float ClearOfPlayer = 9f;

    void Face(GameObject car) => SlotCars.Face(car, LookAtPos);

    /// <summary>A criminal was wrecked: it leaves the wave, the others pick their chase again, the count goes down.</summary>
    public void removeDiedPlayer(GameObject car)
    {
        if (!allPlayers.Remove(car))
        {
            return;
        }

        newEnemyFindFonk();
        policeManModeCanvasCtrl.Instance?.criminalsCounterFonk();
    }

    /// <summary>Every living criminal picks its chase target again.</summary>
    public void newEnemyFindFonk() => SlotCars.FindEnemies(allPlayers);

    /// <summary>Every living criminal chases this target.</summary>
    public void itemsTargetAssigmentFonk(Transform target) => SlotCars.ChaseItem(allPlayers, target);

    /// <summary>The game is over: every living criminal brakes.</summary>
    public void isOverStop() => SlotCars.StopAll(allPlayers);

    public void gameIsStartFonk() => SlotCars.EnableAll(allPlayers);

    /// <summary>Takes the wrecked criminals of earlier waves off the field.</summary>
    public void ClearWrecks()
    {
        for (int i = fielded.Count - 1; i >= 0; i--)
        {
            var car = fielded[i];
            if (!car)
            {
                fielded.RemoveAt(i);
                continue;
            }

            if (car.GetComponent<Zentro_AICarController>() is { isDead: true })
            {
                fielded.RemoveAt(i);
                Destroy(car);
            }
        }
    }

    /// <summary>The living criminals, for the autopilot and tests.</summary>
    public int LivingCriminals => SlotCars.Living(allPlayers);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(PolicemanHandOut.removeDiedPlayer?.Target, this))
        {
            PolicemanHandOut.removeDiedPlayer = null;
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
