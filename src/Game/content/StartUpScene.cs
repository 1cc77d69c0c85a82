using RampRivals.Ads;
using RampRivals.Engine;

namespace RampRivals.Content;

/// <summary>Scene 0: opens the main menu at once.</summary>
public static class StartUpScene
{
    public static void Build() => new GameObject("StartUp").AddComponent<fakeZindleLogoCtrl>();
}
