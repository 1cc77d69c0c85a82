using System.Globalization;
using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Server.Ghosts;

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
    public const string WorldGhostCarName = "WorldGhostCar";

    /// <summary>The run being recorded; null where this scene has no ghost.</summary>
    public GhostRecording? recording;

    /// <summary>The stored best being replayed, if any.</summary>
    public GhostRecording? best;

    /// <summary>The run picked from the level's world board being replayed, if any.</summary>
    public GhostRecording? world;

    /// <summary>The world run is the level's record, and drawn in gold.</summary>
    public bool worldIsRecord;

    /// <summary>The level's name on the board, while this scene keeps a ghost.</summary>
    public string? level;

    /// <summary>Seconds of race time since the start, summed over the physics steps.</summary>
    public float clock;

    /// <summary>The finished run was written as the new best.</summary>
    public bool keptAsBest;

    GhostCarView? view;
    GhostCarView? worldView;
    Content.WorldBoardView? startBoard;
    (ulong Print, bool Shown)? boardAfterLogin;
    Text? gapText;
    string? folder;
    int replayHint;
    int worldHint;
    int gapHint;
    float nextGap = GapInterval;
    bool finished;
    readonly char[] gapChars = new char[16];

    /// <summary>The run the gap is read against: the picked world run when there is one, else one's own best.</summary>
    GhostRecording? Rival => world ?? best;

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
        ulong print = CourseMarks.TrackPrint(scene);
        this.level = level;
        recording = new GhostRecording(level, car, print);
        folder = GhostFiles.Folder;
        bool shown = folder is not null && SavedData.GhostsShown.Get() != 0;
        if (shown)
        {
            best = GhostFiles.Load(folder!, level, car, print);
            if (best is not null)
            {
                view = GhostCarView.Build(car, transform, GhostCarView.OwnTint);
                gapText ??= BuildGapText(versus);
                Show(0f);
            }
        }

        // The start panel shows the level's world times; the run picked from them races when it comes in time.
        startBoard = GameObject.Find(Content.WorldBoardView.PanelName)?.GetComponent<Content.WorldBoardView>();
        startBoard?.Waiting(level);
        if (!versus && WorldGhosts.Current is { } worldGhosts)
        {
            // On a first start the login may still be on its way: the board is read once it is in, if before the start.
            if (worldGhosts.LoggedIn)
            {
                ReadBoard(worldGhosts, print, shown);
            }
            else
            {
                boardAfterLogin = (print, shown);
            }
        }
    }

    void ReadBoard(WorldGhosts worldGhosts, ulong print, bool shown) =>
        worldGhosts.ReadBoard(level!, board =>
        {
            startBoard?.Present(level!, board);
            if (shown)
            {
                PickFromBoard(worldGhosts, board, print);
            }
        });

    /// <summary>The board has come: fetch the run the player picked, to race it if it comes before the start.</summary>
    void PickFromBoard(WorldGhosts worldGhosts, GhostBoardResult? board, ulong print)
    {
        if (board is null || this == null || level is null || WorldGhosts.Picked(board, SavedData.WorldGhostPick(level).Get()) is not { } row)
        {
            return;
        }

        bool record = board.Top.Count > 0 && board.Top[0].PlayFabId == row.PlayFabId;
        worldGhosts.Fetch(row, level, print, run =>
        {
            // A run that comes after the start waits for the next race: nothing pops up mid-race.
            if (run is null || this == null || gameManager.startGame)
            {
                return;
            }

            AttachWorld(run, record);
        });
    }

    /// <summary>Races a world run beside (or instead of) one's own best, in gold when it is the record.</summary>
    public void AttachWorld(GhostRecording run, bool record)
    {
        world = run;
        worldIsRecord = record;
        worldView = GhostCarView.Build(run.Car, transform, record ? GhostCarView.RecordTint : GhostCarView.WorldTint);
        worldView.gameObject.name = WorldGhostCarName;
        gapText ??= BuildGapText(false);
        if (SavedData.OwnGhostWithWorld.Get() == 0 && view is not null)
        {
            view.gameObject.SetActive(false);
        }

        Show(0f);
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
        if (Rival is { } rival && gapText is not null && clock >= nextGap)
        {
            nextGap += GapInterval;
            ShowGap(clock - GhostReplay.TimeNearest(rival, body.position, ref gapHint));
        }
    }

    protected override void Update()
    {
        if (boardAfterLogin is { } wait && !gameManager.startGame && WorldGhosts.Current is { LoggedIn: true } worldGhosts)
        {
            boardAfterLogin = null;
            ReadBoard(worldGhosts, wait.Print, wait.Shown);
        }

        if (view is null && worldView is null)
        {
            return;
        }

        // Between physics steps the car is drawn where its motion has carried it; the ghost follows suit.
        float sinceStep = gameManager.startGame && !finished ? Math.Clamp(Time.time - Time.fixedTime, 0f, Time.fixedDeltaTime) : 0f;
        Show(clock + sinceStep);
    }

    void Show(float time)
    {
        if (view is not null && best is not null)
        {
            GhostReplay.PoseAt(best, time, ref replayHint, out var position, out var rotation, out float steer);
            view.Pose(position, rotation, steer);
            view.ShowThrough(Overlaps(position));
        }

        if (worldView is not null && world is not null)
        {
            GhostReplay.PoseAt(world, time, ref worldHint, out var position, out var rotation, out float steer);
            worldView.Pose(position, rotation, steer);
            worldView.ShowThrough(Overlaps(position));
        }
    }

    /// <summary>A ghost just ahead sits inside the player's car as the chase camera sees it.</summary>
    static bool Overlaps(Vector3 ghost) =>
        Race.Ace_IngameUiControl.car1 is { } car && Vector3.DistanceSquared(car.transform.position, ghost) < OverlapDistance * OverlapDistance;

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
        if (keptAsBest)
        {
            WorldGhosts.Current?.Post(recording);
        }

        if (Rival is { } rival && gapText is not null)
        {
            ShowGap(clock - rival.FinishTime);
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
}
