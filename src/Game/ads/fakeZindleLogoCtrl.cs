using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Ads;

/// <summary>The first scene's hand-over: opens the main menu as soon as it starts.</summary>
public sealed class fakeZindleLogoCtrl : Behaviour
{
    protected override void Start() => SceneManager.LoadScene(SceneNumbers.MainMenu);
}
