using System.Globalization;
using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Race.Ghosts;

/// <summary>
/// Records player one's car at every physics step of a clocked race and keeps the run when it is
/// the fastest finish of this level and car; replays the stored best as a see-through car that
/// touches nothing, with the time gap to it on the HUD. Scoring, stars and rewards never see it.
/// </summary>
public sealed class GhostRun : Behaviour
{
    /// <summary>Seconds of race time between two readings of the gap.</summary>
    public const float GapInterval = 3f;

    public const string GapTextName = "ghostGapText";

    /// <summary>Metres between the ghost and the player's car under which the car would hide it.</summary>
    public const float OverlapDistance = 6f;
    public const string GhostCarName = "GhostCar";

    /// <summary>The run being recorded; null where this scene has no ghost.</summary>
    public GhostRecording? recording;

    /// <summary>The stored best being replayed, if any.</summary>
    public GhostRecording? best;

    /// <summary>Seconds of race time since the start, summed over the physics steps.</summary>
    public float clock;

    /// <summary>The finished run was written as the new best.</summary>
    public bool keptAsBest;

    GhostCarView? view;
    Text? gapText;
    string? folder;
    int replayHint;
    int gapHint;
    float nextGap = GapInterval;
    bool finished;
    readonly char[] gapChars = new char[16];

    /// <summary>The name a level's best is kept under, or null for a scene without a ghost.</summary>
    public static string? LevelKey(int scene, int mode, int level)
    {
        if (scene is >= SceneNumbers.FirstVersus and <= SceneNumbers.LastVersus)
        {
            return "versus-" + (scene - (SceneNumbers.FirstVersus - 1)).ToString("00", CultureInfo.InvariantCulture);
        }

        // Racing is won by place, not by the clock, so it has no ghost.
        var career = GameModes.CareerMode(mode);
        if (career is null || career == GameModes.Racing || scene != career.Scene)
        {
            return null;
        }

        return career.Name.Replace(" ", string.Empty, StringComparison.Ordinal).ToLowerInvariant()
            + "-" + level.ToString("00", CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        int scene = SceneManager.CurrentScene;
        int mode = SavedData.Mode.Get();
        bool versus = SavedData.Multi.Get() == 1;
        string? level = LevelKey(scene, versus ? 0 : mode, StoredRange.Level(SavedData.ZombieCurrentLevel(mode)));
        if (level is null || (versus != (scene >= SceneNumbers.FirstVersus)))
        {
            enabled = false;
            return;
        }

        int car = SavedData.Player1.Get();
        ulong print = TrackPrint(scene);
        recording = new GhostRecording(level, car, print);
        folder = GhostFiles.Folder;
        if (folder is null || SavedData.GhostsShown.Get() == 0)
        {
            return;
        }

        best = GhostFiles.Load(folder, level, car, print);
        if (best is not null)
        {
            view = GhostCarView.Build(car, transform);
            gapText = BuildGapText(versus);
            Show(0f);
        }
    }

    protected override void FixedUpdate()
    {
        if (recording is null || finished || !gameManager.startGame)
        {
            return;
        }

        if (finishCtrl.isOver)
        {
            Finish();
            return;
        }

        if (Race.Ace_IngameUiControl.car1 is not { } car)
        {
            return;
        }

        clock += Time.fixedDeltaTime;
        var body = car.transform;
        float steer = car.FrontLeftWheelCollider is { } wheel ? wheel.steerAngle : 0f;
        recording.Add(GhostSample.From(clock, body.position, body.rotation, steer));
        if (best is not null && gapText is not null && clock >= nextGap)
        {
            nextGap += GapInterval;
            ShowGap(clock - GhostReplay.TimeNearest(best, body.position, ref gapHint));
        }
    }

    protected override void Update()
    {
        if (view is null || best is null)
        {
            return;
        }

        // Between physics steps the car is drawn where its motion has carried it; the ghost follows suit.
        float sinceStep = gameManager.startGame && !finished ? Math.Clamp(Time.time - Time.fixedTime, 0f, Time.fixedDeltaTime) : 0f;
        Show(clock + sinceStep);
    }

    void Show(float time)
    {
        GhostReplay.PoseAt(best!, time, ref replayHint, out var position, out var rotation, out float steer);
        view!.Pose(position, rotation, steer);

        // A ghost just ahead sits inside the player's car as the chase camera sees it.
        view.ShowThrough(Race.Ace_IngameUiControl.car1 is { } car
            && Vector3.DistanceSquared(car.transform.position, position) < OverlapDistance * OverlapDistance);
    }

    void ShowGap(float seconds)
    {
        int length = GhostGap.Format(seconds, gapChars);
        gapText!.SetText(gapChars.AsSpan(0, length));
        gapText.color = GhostGap.ColorOf(seconds);
        gapText.gameObject.SetActive(true);
    }

    void Finish()
    {
        finished = true;
        // Only player one's own crossing counts: the test finish and a versus win by player two do not.
        if (GameObject.Find("LevelFinish")?.GetComponent<finishCtrl>() is not { numberrr: 1 } || recording is null || folder is null)
        {
            return;
        }

        recording.FinishTime = clock;
        keptAsBest = GhostFiles.SaveIfFaster(folder, recording);
        if (best is not null && gapText is not null)
        {
            ShowGap(clock - best.FinishTime);
        }
    }

    // Right of the race clock, clear of the star strip under it; in versus (no clock) under player one's name and keys.
    static readonly Place GapPlace = Place.At(Anchor.Top, 215f, 34f, 150f, 50f);
    static readonly Place VersusGapPlace = Place.At(Anchor.Top, 210f, 100f, 150f, 50f);

    static Text? BuildGapText(bool versus)
    {
        var canvas = GameObject.Find(Content.RaceHud.CanvasName);
        if (canvas is null)
        {
            return null;
        }

        var text = Content.RaceHudStyle.Caption(canvas.transform, GapTextName, string.Empty, versus ? VersusGapPlace : GapPlace, 34, GhostGap.Behind);
        text.raycastTarget = false;
        text.gameObject.SetActive(false);
        return text;
    }

    /// <summary>A print of where the start, the finish and the checkpoints are: a moved track no longer matches an old run.</summary>
    static ulong TrackPrint(int scene)
    {
        ulong hash = Mix(14695981039346656037UL, scene);
        hash = Mix(hash, GameObject.Find("StartSpawnPoint"));
        hash = Mix(hash, GameObject.Find("LevelFinish"));
        var checkpoints = GameObject.FindGameObjectsWithTag(Vehicle.reSpawn.CheckPointTag);
        Array.Sort(checkpoints, static (a, b) => string.CompareOrdinal(a.name, b.name));
        foreach (var checkpoint in checkpoints)
        {
            hash = Mix(hash, checkpoint);
        }

        return hash;
    }

    static ulong Mix(ulong hash, GameObject? marker)
    {
        if (marker is null)
        {
            return Mix(hash, -1);
        }

        Vector3 p = marker.transform.position;
        hash = Mix(hash, (int)MathF.Round(p.X * 10f));
        hash = Mix(hash, (int)MathF.Round(p.Y * 10f));
        return Mix(hash, (int)MathF.Round(p.Z * 10f));
    }

    static ulong Mix(ulong hash, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash = (hash ^ (byte)(value >> (i * 8))) * 1099511628211UL;
        }

        return hash;
    }
}
