using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Menu;
using RampRivals.Online;
using RampRivals.Race;
using Velmora;

namespace RampRivals.Tests.Online;

/// <summary>One start of the game in a headless host, its online services pointed at a test server (or at none).</summary>
sealed class OnlineGame : GameTestHost
{
    public OnlineGame(OnlineServices? services, (string Key, object Value)[]? prefs = null, PreferenceStore? store = null)
        : base(prefs, store: store)
    {
        Services = services;
        OnlineServices.Current = services;
    }

    public OnlineServices? Services { get; }

    public Ombrix Account => Ombrix.Static ?? throw new InvalidOperationException("no online account in this scene");

    /// <summary>Opens the main menu and waits until the stored credentials were read.</summary>
    public OnlineGame Menu()
    {
        Load(SceneNumbers.MainMenu);
        MainMenu.Static!.ShowMainMenu();
        Step();
        Assert.True(Online.StepUntil(this, () => Account.CredentialsLoaded), "the credentials were never read");
        return this;
    }

    public bool Until(Func<bool> condition, double seconds = 20) => Online.StepUntil(this, condition, seconds);

    public void Type(string field, string text)
    {
        var input = GameObject.Find(field)?.GetComponent<Engine.UI.InputField>() ?? throw new InvalidOperationException("no shown field " + field + "\n" + Dump());
        input.text = text;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (Services is not null)
        {
            var stopping = Services.DisposeAsync().AsTask();
            stopping.Wait(TimeSpan.FromSeconds(5));
        }
    }
}
