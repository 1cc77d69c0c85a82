using RampRivals.Engine;
using RampRivals.Menu;

namespace RampRivals.Ads;

/// <summary>The break at a race's start: nothing is shown, so the first-time information follows at once.</summary>
public sealed class startAdsCtrl : Behaviour
{
    public static startAdsCtrl? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<startAdsCtrl> StaticInScene = new();

    /// <summary>The first-time information panel, shown once the break is over.</summary>
    public GameObject? infoGm;

    protected override void Awake() => Static = this;

    protected override void OnDestroy()
    {
        if (Static == this)
        {
            Static = null;
        }
    }

    protected override void Start() => callAdsFonk();

    public void callAdsFonk() => successCallBack();

    public void successCallBack() => ShowInfo();

    public void failCallBack() => ShowInfo();

    void ShowInfo()
    {
        VistraAds.ResumeSound();
        if (infoGm is null)
        {
            return;
        }

        infoGm.SetActive(true);
        if (infoGm.GetComponent<infoCtrl>() is { } info)
        {
            info.enabled = true;
        }
    }
}
