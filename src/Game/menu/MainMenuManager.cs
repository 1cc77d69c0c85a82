using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>The old one- or two-player choice: writes "multi" and swaps the menu canvas for the car canvas.</summary>
public sealed class MainMenuManager : Behaviour
{
    public GameObject? menuCanvas;
    public GameObject? carCanvas;

    public void onePlayerBtn() => Choose(0);

    public void twoPlayerBtn() => Choose(1);

    void Choose(int multi)
    {
        SavedData.Multi.Set(multi);
        menuCanvas?.SetActive(false);
        carCanvas?.SetActive(true);
    }
}
