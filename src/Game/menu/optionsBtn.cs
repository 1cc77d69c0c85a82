using RampRivals.Engine;

namespace RampRivals.Menu;

/// <summary>The gear button in the corner of every scene.</summary>
public sealed class optionsBtn : Behaviour
{
    public void optionsBtnFonk() => OptionsSystem.Static?.openCloseBtnFonk();
}
