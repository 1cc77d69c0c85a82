using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Race;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content.Menu;

/// <summary>
/// Stands in for a mode whose scene is not in the game yet: says so with the mode's name and goes
/// back to the menu on the button, on Esc or B, or by itself after a few seconds.
/// </summary>
public static class ComingSoonScene
{
    public const float ReturnAfter = 8f;

    /// <summary>Registers the stand-in for each of these scenes that has no scene of its own yet.</summary>
    public static void RegisterWhereMissing(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        for (int scene = SceneNumbers.HotChase; scene <= SceneNumbers.Policeman; scene++)
        {
            Register(registry, scene);
        }
    }

    static void Register(SceneRegistry registry, int scene)
    {
        if (!registry.Contains(scene))
        {
            registry.Register(scene, () => Build(scene));
        }
    }

    /// <summary>The name the player knows the scene's mode by.</summary>
    public static string ModeName(int scene) => scene switch
    {
        SceneNumbers.FreeDriving => "FREE DRIVING",
        SceneNumbers.HotChase => "HOT CHASE",
        SceneNumbers.BattleArena => "BATTLE ARENA",
        SceneNumbers.Policeman => "MR. POLICEMAN",
        _ => "THIS MODE",
    };

    public static void Build(int scene)
    {
        var camera = Visuals.Camera("Main Camera", new Vector3(0f, 2.2f, -9f), new Vector3(0f, 1f, 0f), 45f);
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.04f, 0.05f, 0.09f);
        Visuals.Sun(new Vector3(0.3f, -0.8f, 0.5f), 1f);
        var floor = Visuals.Lit(Color.white, 0.6f);
        floor.mainTexture = ProceduralTextures.Stripes(128, new Color(0.08f, 0.085f, 0.1f), new Color(0.42f, 0.32f, 0.06f), 4, 0.18f);
        floor.mainTextureScale = new Vector2(8f, 8f);
        Visuals.Mesh("Floor", MeshBuilder.Plane(60f, 60f), null, Vector3.Zero, floor);
        // Road works on either side of the notice.
        var barrier = Visuals.Lit(new Color(1f, 0.5f, 0.08f), 0.4f);
        foreach (float x in new[] { -6.6f, -5.1f, 5.1f, 6.6f })
        {
            var block = Visuals.Mesh("Barrier", MeshBuilder.Box(1.3f, 0.9f, 0.3f), null, new Vector3(x, 0.45f, 1f), barrier);
            block.transform.localEulerAngles = new Vector3(0f, x * 4f, 0f);
        }

        var canvas = Ui.Canvas("comingSoonCanvas");
        var panel = Ui.Panel(canvas, "comingSoonPanel", Place.Center(760f, 420f, 0f, -40f), PanelSolid, 22f);
        Accent(panel, Orange);
        Ui.Icon(panel, "comingSoonIcon", IconKind.Lock, Place.At(Anchor.Top, 0f, 26f, 70f, 70f), Orange);
        var title = Caption(panel, "modeTitle", ModeName(scene), Place.Top(64f, 104f), 54, Gold);
        title.shadow = true;
        Caption(panel, "comingSoonText", "COMING SOON", Place.Top(44f, 172f), 36, Color.white);
        Label(panel, "comingSoonSub", "This mode opens in a later update of the game.", Place.Top(30f, 222f), 22, LabelColor, TextAnchor.MiddleCenter);
        var countdown = Label(panel, "returnText", string.Empty, Place.Top(28f, 258f), 20, LabelColor, TextAnchor.MiddleCenter);
        var ctrl = canvas.gameObject.AddComponent<ComingSoonCtrl>();
        ctrl.countdownText = countdown;
        var home = Button(panel, "Home", "BACK TO MENU", ctrl.BackToMenu, Place.At(Anchor.Bottom, 0f, -30f, 320f, 70f), ButtonGreen);
        Ui.Icon(home, "HomeIcon", IconKind.Home, Place.At(Anchor.Left, 16f, 0f, 34f, 34f), Color.white);
        canvas.backButton = home;
        canvas.firstSelected = home;
    }
}

/// <summary>Counts down and opens the menu; the button does the same at once.</summary>
public sealed class ComingSoonCtrl : Behaviour
{
    public Text? countdownText;
    public float timeLeft = ComingSoonScene.ReturnAfter;
    int shown = -1;
    bool leaving;

    protected override void Update()
    {
        timeLeft -= Time.unscaledDeltaTime;
        int seconds = (int)MathF.Ceiling(MathF.Max(timeLeft, 0f));
        if (seconds != shown && countdownText is not null)
        {
            shown = seconds;
            countdownText.text = "Back to the menu in " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (timeLeft <= 0f)
        {
            BackToMenu();
        }
    }

    public void BackToMenu()
    {
        if (leaving)
        {
            return;
        }

        leaving = true;
        SoundController.Static?.PlayClickSound();
        SceneManager.LoadScene(SceneNumbers.MainMenu);
    }
}
