using RampRivals.Engine;

namespace RampRivals.Content;

/// <summary>Scene 1 until the main menu exists: the game's title over a turning car.</summary>
public static class TitleScene
{
    public static void Build() => new GameObject("Title");
}
