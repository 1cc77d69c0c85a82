using RampRivals.Engine;

namespace RampRivals.Content;

/// <summary>Scene 0: opens the main menu at once.</summary>
public static class StartUpScene
{
    public static void Build() => new GameObject("StartUp").AddComponent<StartUp>();

    sealed class StartUp : Behaviour
    {
        protected override void Start() => SceneManager.LoadScene(SceneCatalog.MainMenu);
    }
}
