using RampRivals.Engine;

namespace RampRivals.Menu;

/// <summary>
/// The car selection screen: the car carousel and purchase, the mode carousel and the level panel.
/// The garage pages through the same list and index.
/// </summary>
public sealed class Playerselection : Behaviour
{
    public static Playerselection? Instance;

    /// <summary>The car shown, shared with the garage.</summary>
    public static int PlayerIndex;

    public GameObject?[] cars = [];
    public string[] carName = [];
    public int[] CarPrices = [];
    public bool[] isCarBuyed = [];

    /// <summary>The level chosen last.</summary>
    public int sceenIndex;

    public int clickCount;

    public void OnButtonClick(string name)
    {
    }

    /// <summary>The level routine: writes the level keys and opens the mode's scene.</summary>
    public void levelSelectSountFonk(int level)
    {
    }

    public void openSubScreen(int scene)
    {
    }

    public void Initial()
    {
    }

    public void GetDataBuyCar()
    {
    }

    public void dailyCheckedBuy()
    {
    }

    public void göstergeScale()
    {
    }

    public void carNameAssigmentFonk()
    {
    }

    public void FindTurbo(GameObject root)
    {
    }

    public void sirenCtrl(bool on)
    {
    }

    public void succesBuySoundFonk(bool success)
    {
    }

    public void newCarOpenedSoundFonk()
    {
    }
}
