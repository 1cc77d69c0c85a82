using RampRivals.Engine;

namespace RampRivals.Content.Menu;

/// <summary>The menu's car list on its display stand: one child per car, in car-index order.</summary>
public static class MenuCars
{
    public static GameObject Build() => new("Cars");
}
