/*
 * Builds the loading scene in two layers: a small 3D set with a car and a large tyre, and a canvas
 * over it with title, tip and progress bar. Build makes the set first, then the screen, whose
 * loadingScreenCtrl receives the bar, the status text, two colours and the backdrop sprites. The
 * backdrops are painted in code and partly transparent, which is why the set stays visible through
 * them. Two small behaviours move the car and the tyre, apart from the progress display.
 */
using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using static RampRivals.Content.RaceHudStyle;

namespace RampRivals.Content;

/// <summary>
/// Scene 11: a big spinning tyre and a car on a stand behind the progress bar; after the bar has
/// run, the scene left under "loadingScreenValue" opens.
/// </summary>
public static class LoadingScene
{
    public const int SceneNumber = Race.SceneNumbers.Loading;

    // The tips that name a key read it from the bindings, so a changed key is named right.
    static string[] Tips() =>
    [
        "TIP: HOLD " + KeyHints.Key(1, ControlAction.Handbrake) + " IN A CURVE TO DRIFT - DRIFTING PAYS",
        "TIP: EVERY SECOND IN THE AIR EARNS POINTS",
        "TIP: HARD HITS COUNT AS DAMAGE POINTS",
        "TIP: PRESS " + KeyHints.Key(1, ControlAction.Reset) + " TO PUT YOUR CAR BACK ON THE TRACK",
        "TIP: FINISH UNDER A MINUTE FOR THREE STARS",
    ];

    /// <summary>
    /// Painted when Value is first read and then kept in this static field, so later builds of the
    /// scene reuse the two sprites.
    /// </summary>
    static readonly Lazy<Sprite[]> backgrounds = new(() => [Backdrop("loadingBackground1", new Color(1f, 0.45f, 0.05f)), Backdrop("loadingBackground2", new Color(0.15f, 0.55f, 1f))]);

    public static void Build()
    {
        BuildBackdrop();
        BuildScreen();
    }

    static void BuildBackdrop()
    {
        // The camera stands at z -7.5, so the tyre at z 0 is nearer to it than the stand at z 1.5.
        var camera = Visuals.Camera("Main Camera", new Vector3(0f, 1.7f, -7.5f), new Vector3(0f, 1.1f, 0f), 45f);
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.05f, 0.06f, 0.1f);
        Visuals.Sun(new Vector3(0.35f, -0.7f, 0.6f), 1.15f);

        var floor = Visuals.Lit(Color.white, 0.5f);
        floor.mainTexture = ProceduralTextures.Checks(128, new Color(0.12f, 0.13f, 0.17f), new Color(0.09f, 0.1f, 0.13f), 8);
        floor.mainTextureScale = new Vector2(10f, 10f);
        Visuals.Mesh("Floor", MeshBuilder.Plane(60f, 60f), null, Vector3.Zero, floor);

        var stand = Visuals.Mesh("Stand", MeshBuilder.Cylinder(2.4f, 0.16f, 48), null, new Vector3(-1.6f, 0f, 1.5f), Visuals.Lit(new Color(0.2f, 0.21f, 0.25f), 0.7f));
        var car = new GameObject("Car");
        // False keeps the car's values local to the stand, so moving the stand takes the car
        // along.
        car.transform.SetParent(stand.transform, false);
        car.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        car.transform.localEulerAngles = new Vector3(0f, 35f, 0f);
        Visuals.Mesh("Body", CarMeshBuilder.CarBody(), car.transform, Vector3.Zero, Visuals.Lit(new Color(0.95f, 0.45f, 0.08f), 0.8f), Visuals.Lit(new Color(0.06f, 0.08f, 0.12f), 0.9f));
        var wheel = CarMeshBuilder.Wheel();
        var tyre = Visuals.Lit(new Color(0.05f, 0.05f, 0.05f), 0.1f);
        var rim = Visuals.Lit(new Color(0.78f, 0.79f, 0.84f), 0.8f);
        // Two sides times two axles give the four places. The wheels share one mesh and the same
        // materials, and the large tyre below uses the tyre material too, so changing it alters
        // them all.
        foreach (var (x, z) in new[] { (-0.82f, 1.35f), (0.82f, 1.35f), (-0.82f, -1.3f), (0.82f, -1.3f) })
        {
            Visuals.Mesh("Wheel", wheel, car.transform, new Vector3(x, 0.34f, z), tyre, rim);
        }

        car.AddComponent<Turntable>();

        // The empty parent carries the rotation and the child keeps its own quarter turn. With
        // both on one object, the spin and the tyre's facing would work on the same angles.
        var spinner = new GameObject("LoadinBg");
        spinner.transform.position = new Vector3(2.6f, 1.35f, 0f);
        spinner.AddComponent<LoadingRotation>();
        var big = Visuals.Mesh("Tyre", CarMeshBuilder.Wheel(1.1f, 0.55f, 0.72f, 40), spinner.transform, Vector3.Zero, tyre, Visuals.Lit(new Color(1f, 0.72f, 0.15f), 0.85f));
        big.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
    }

    static void BuildScreen()
    {
        var canvas = Ui.Canvas("LoadingCanvas");
        // Starts without a sprite. The image and the backdrops are both handed to
        // loadingScreenCtrl below, and the white tint leaves a sprite's own colours unchanged.
        var background = Ui.Image(canvas, "mainBackgroundImage", Place.Fill, null, Color.white);
        background.raycastTarget = false;

        var title = Caption(canvas, "loadingTitle", "RAMP RIVALS", Place.At(Anchor.TopLeft, 48f, 36f, 700f, 100f), 84, Gold, TextAnchor.MiddleLeft);
        title.outlineWidth = 3f;
        title.shadow = true;
        Caption(canvas, "loadingSubtitle", "GET READY", Place.At(Anchor.TopLeft, 52f, 132f, 600f, 40f), 30, Color.white, TextAnchor.MiddleLeft);

        var band = Ui.Panel(canvas, "loadingBand", Place.Bottom(150f, 0f), new Color(0.03f, 0.04f, 0.08f, 0.9f), 0f);
        band.raycastTarget = false;
        Caption(band, "loadingLabel", "LOADING", Place.At(Anchor.TopLeft, 48f, 22f, 300f, 40f), 30, Color.white, TextAnchor.MiddleLeft);
        var status = Caption(band, "loadingStatusText", "%0", Place.At(Anchor.TopRight, -48f, 22f, 200f, 40f), 34, Gold, TextAnchor.MiddleRight);
        // With the 48 margin used by the labels on both sides, 1184 makes 1280, so the bar lines
        // up with them on a canvas of that width.
        var bar = Ui.ProgressBar(band, "loadingBar", Place.At(Anchor.Top, 0f, 72f, 1184f, 22f), 0f);
        var tips = Tips();
        // One tip is picked per build. The index must stay below the length, so five tips give 0
        // to 4, and a tip added to the list joins the draw by itself.
        var tip = Label(band, "loadingTip", tips[Random.Range(0, tips.Length)], Place.At(Anchor.Top, 0f, 104f, 1184f, 30f), 20, LabelColor, TextAnchor.MiddleCenter);
        tip.shadow = true;

        var screen = canvas.gameObject.AddComponent<loadingScreenCtrl>();
        screen.mainBackgroundImage = background;
        screen.loadingBarImage = bar;
        screen.loadingStatusText = status;
        screen.StartColor = new Color(1f, 0.42f, 0.1f);
        screen.EndColor = new Color(0.35f, 0.95f, 0.35f);
        screen.backGroundImages = backgrounds.Value;
    }

    /// <summary>Turns the car on its stand, slowly.</summary>
    sealed class Turntable : Behaviour
    {
        /// <summary>
        /// Scaling by the frame time keeps the speed the same at any frame rate: 25 degrees a
        /// second is a full turn in 14.4 seconds.
        /// </summary>
        protected override void Update() => transform.Rotate(0f, 25f * Time.deltaTime, 0f);
    }

    /// <summary>A frame of speed lines in one colour that fades towards the middle, so the scene shows through.</summary>
    static Sprite Backdrop(string name, Color tint)
    {
        var texture = ProceduralTextures.Paint(256, name, (u, v) =>
        {
            float dx = (u - 0.5f) * 2f;
            float dy = (v - 0.5f) * 2f;
            // Clear out to a distance of 0.55 from the middle, then rising to full over the next
            // 0.6. The middle of the top edge lies at distance 1 and gets 0.75, while a corner at
            // about 1.34 is clamped to 1.
            float edge = Mathf.Clamp01((MathF.Sqrt(dx * dx * 0.8f + dy * dy) - 0.55f) / 0.6f);
            // Slanted stripes: the sine passes 0.92 in size over about a quarter of each wave, and
            // only there is the extra strength added.
            float lines = MathF.Abs(MathF.Sin((u * 1.4f + v) * 40f)) > 0.92f ? 0.35f : 0f;
            // Multiplying by the edge keeps the stripes out of the clear middle. At a corner the
            // result is 0.55 between stripes and 0.9 on one, so no point is fully opaque.
            float alpha = Mathf.Clamp01(edge * (0.55f + lines));
            return new Color(tint.r * 0.35f, tint.g * 0.35f, tint.b * 0.35f, alpha);
        });
        return Sprite.FromTexture(texture);
    }
}
