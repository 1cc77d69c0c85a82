using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Race;

namespace RampRivals.Modes;

/// <summary>
/// The start panel of the arena fights (the battle arena, and the policeman mode with the same
/// panel): the game waits paused and silent under it; its button wakes the mode's manager, HUD and
/// pick-up spawner and lets the clock run.
/// </summary>
public sealed class arenaModeInfoCanvasCtrl : Behaviour
{
    /// <summary>The panel of the running scene.</summary>
    public static arenaModeInfoCanvasCtrl? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<arenaModeInfoCanvasCtrl> StaticInScene = new();

    public GameObject? arenaModeContorlGM;
    public GameObject? arenaCanvasCM;
    public GameObject? itemControlGM;

    /// <summary>The panel itself (hidden by the start button); the canvas object when not set.</summary>
    public GameObject? panel;

    /// <summary>The wave timer the start button sets: 0 in the arena, a wave's length in the policeman mode.</summary>
    public float startLapTime;

    /// <summary>The button has been pressed.</summary>
    public bool started;

    protected override void Awake()
    {
        Static = this;
    }

    /// <summary>True while the start panel waits for its button.</summary>
    public static bool Shown => Static is { started: false } info && info.isActiveAndEnabled && hotPursuitCtrl.IsShown(info.panel ?? info.gameObject);

    static bool ThisMode => SavedData.Derby.Get() == 1 || SavedData.Policeman.Get() == 1;

    protected override void Start()
    {
        if (!ThisMode)
        {
            return;
        }

        hotPursuitCtrl.SetShown(arenaModeContorlGM, false);
        hotPursuitCtrl.SetShown(arenaCanvasCM, false);
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = true;
            AudioListener.volume = 0f;
        }

        Time.timeScale = 0f;
    }

    /// <summary>Starts the fight.</summary>
    public void startButton()
    {
        if (started)
        {
            return;
        }

        started = true;
        hotPursuitCtrl.SetShown(itemControlGM, true);
        hotPursuitCtrl.SetShown(arenaModeContorlGM, true);
        hotPursuitCtrl.SetShown(arenaCanvasCM, true);
        if (Ace_IngameUiControl.Static is { } race)
        {
            race.levelDecayTime = 0f;
            race.lapTimeCounter = startLapTime;
        }

        hotPursuitCtrl.SetShown(panel ?? gameObject, false);
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = false;
            AudioListener.volume = 1f;
        }

        Time.timeScale = 1f;
    }
}
