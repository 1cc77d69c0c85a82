using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Ads;

/// <summary>
/// The break between scenes where an interstitial could show. None is ever requested, so it goes on
/// at once to the scene left under "loadingScreenValue".
/// </summary>
public sealed class midGaneAdsCtrl : Behaviour
{
    public static midGaneAdsCtrl? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<midGaneAdsCtrl> StaticInScene = new();

    /// <summary>True when the scene change started from the menu's car selection, false from a race; nothing reads it.</summary>
    public static bool isMainMenuReturn { get => IsMainMenuReturnInRuntime.Value; set => IsMainMenuReturnInRuntime.Value = value; }

    static readonly RuntimeLocal<bool> IsMainMenuReturnInRuntime = new();

    public Text? progressText;

    /// <summary>The pending scene load, once it is started.</summary>
    public AsyncOperation? async;

    protected override void Awake()
    {
        Static = this;
        successCallBack();
        if (progressText is not null)
        {
            progressText.text = "%0";
        }
    }

    protected override void OnDestroy()
    {
        if (Static == this)
        {
            Static = null;
        }
    }

    public void successCallBack() => GoOn();

    public void failCallBack() => GoOn();

    void GoOn()
    {
        VistraAds.ResumeSound();
        async = SceneManager.LoadSceneAsync(SavedData.LoadingScreenValue.Get());
    }
}
