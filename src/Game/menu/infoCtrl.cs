using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>
/// The first-time information panel: the first time it is enabled it explains the controls and holds
/// the game still until its start button; every later time it hides itself at once.
/// </summary>
public sealed class infoCtrl : Behaviour
{
    static infoCtrl? waiting { get => WaitingInScene.Value; set => WaitingInScene.Value = value; }

    static readonly SceneLocal<infoCtrl> WaitingInScene = new();

    public GameObject? panel;

    /// <summary>Touch controls; never shown on desktop.</summary>
    public GameObject? mobileInfo;

    public GameObject? desktopInfo;

    /// <summary>True while an information panel holds the game frozen.</summary>
    public static bool IsWaiting => waiting is { IsDestroyed: false, isActiveAndEnabled: true };

    protected override void OnEnable()
    {
        Time.timeScale = 0f;
        if (SavedData.InfoData.Get() == 1)
        {
            panel?.SetActive(false);
            Time.timeScale = 1f;
            return;
        }

        SavedData.InfoData.Set(1);
        panel?.SetActive(true);
        mobileInfo?.SetActive(false);
        desktopInfo?.SetActive(true);
        waiting = this;
    }

    protected override void Update()
    {
        if (waiting == this)
        {
            Time.timeScale = 0f;
        }
    }

    protected override void OnDisable()
    {
        if (waiting == this)
        {
            waiting = null;
        }
    }

    public void startButton()
    {
        panel?.SetActive(false);
        if (waiting == this)
        {
            waiting = null;
        }

        Time.timeScale = 1f;
        Menu.SoundController.Static?.PlayClickSound();
    }
}
