/*
 * Builds a showcase scene in three passes: a lit world with a car, textured crates and particle
 * effects, then two cameras that share the screen, then a canvas of sample widgets. The passes
 * hand nothing to each other and keep no fields; they meet only on the screen, where the cameras'
 * split and the canvas divider have to agree. Widget values are fixed samples, and no handlers are
 * attached here.
 */
using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Content;

/// <summary>
/// A scene to look at while building screens: every widget, the particle presets, the garage's
/// textures and a lit scene seen through two cameras side by side.
/// </summary>
public static class GalleryScene
{
    public const int SceneNumber = 251;
    public const string Name = "gallery";

    public static void Build()
    {
        BuildWorld();
        BuildCameras();
        BuildWidgets();
    }

    static void BuildWorld()
    {
        Visuals.Sun(new Vector3(-0.5f, -0.75f, 0.45f), 1.1f);
        var checks = ProceduralTextures.Checks(256, new Color(0.32f, 0.36f, 0.3f), new Color(0.28f, 0.31f, 0.26f), 8);
        var ground = Visuals.Lit(Color.white, 0.1f);
        ground.mainTexture = checks;
        ground.mainTextureScale = new Vector2(12f, 12f);
        Visuals.Mesh("Ground", MeshBuilder.Plane(120f, 120f), null, Vector3.Zero, ground);
        Visuals.Mesh("Ramp", MeshBuilder.Ramp(6f, 10f, 2.5f), null, new Vector3(-9f, 0f, 8f), Visuals.Lit(new Color(0.95f, 0.55f, 0.1f)));
        Visuals.Mesh("Loop", MeshBuilder.Loop(7f, 5f, 5f, 48, 0.4f), null, new Vector3(12f, 0f, 22f), Visuals.Lit(new Color(0.25f, 0.55f, 0.9f)));

        var car = new GameObject("Car");
        car.transform.position = new Vector3(0f, 0f, 4f);
        car.transform.eulerAngles = new Vector3(0f, 35f, 0f);
        Visuals.Mesh("Body", CarMeshBuilder.CarBody(), car.transform, Vector3.Zero, Visuals.Lit(new Color(0.1f, 0.45f, 0.95f), 0.8f), Visuals.Lit(new Color(0.08f, 0.1f, 0.14f), 0.9f));
        var wheel = CarMeshBuilder.Wheel();
        // The offsets are from the car, the wheels' parent, so its position and 35 degree turn
        // carry them along. The four share one mesh, and the axles lie 1.35 + 1.3 = 2.65 apart.
        foreach (var (x, z) in new[] { (-0.82f, 1.35f), (0.82f, 1.35f), (-0.82f, -1.3f), (0.82f, -1.3f) })
        {
            Visuals.Mesh("Wheel", wheel, car.transform, new Vector3(x, 0.34f, z), Visuals.Lit(new Color(0.06f, 0.06f, 0.06f)), Visuals.Lit(new Color(0.75f, 0.76f, 0.8f), 0.7f));
        }

        // Painted here and not read from CustomisationRules.Textures, so a colour changed in the
        // garage's table does not show on these crates until it is changed here too.
        var textures = new Texture2D[]
        {
            ProceduralTextures.Stripes(128, new Color(0.9f, 0.9f, 0.9f), new Color(0.85f, 0.1f, 0.1f)),
            ProceduralTextures.Checks(128, Color.black, Color.white),
            PaintPatterns.Carbon(128, new Color(0.05f, 0.05f, 0.06f), new Color(0.25f, 0.25f, 0.28f)),
            PaintPatterns.Camouflage(128, [new Color(0.3f, 0.35f, 0.2f), new Color(0.45f, 0.4f, 0.25f), new Color(0.15f, 0.18f, 0.12f)]),
            PaintPatterns.Flames(128, new Color(0.1f, 0.1f, 0.12f), new Color(1f, 0.85f, 0.2f), new Color(0.9f, 0.2f, 0.05f)),
        };
        var crate = MeshBuilder.Box(1.6f, 1.6f, 1.6f);
        for (int i = 0; i < textures.Length; i++)
        {
            // Each crate needs its own material because the texture is set on the material: a
            // shared one would show the last texture on all five.
            var material = Visuals.Lit(Color.white, 0.4f);
            material.mainTexture = textures[i];
            // The crates stand 3 apart, from x = -6 to x = 6. The height of 0.8 is half the 1.6
            // edge, which rests a box centred on its origin on the ground.
            Visuals.Mesh("Texture " + textures[i].name, crate, null, new Vector3(-6f + (i * 3f), 0.8f, 14f), material);
        }

        // Taken from the enum, so a new preset joins the row without an edit here. The steps in x
        // match the crates', at z = 10 instead of 14.
        var presets = Enum.GetValues<ParticlePreset>();
        for (int i = 0; i < presets.Length; i++)
        {
            var effect = ParticlePresets.Create(presets[i], new Vector3(-6f + (i * 3f), 0.2f, 10f));
            // Without looping, a preset that plays once would be gone before it could be looked
            // at.
            effect.loop = true;
        }
    }

    static void BuildCameras()
    {
        var left = Visuals.Camera("Camera Left", new Vector3(-3f, 4f, -6f), new Vector3(0f, 1f, 10f), 55f);
        // A full-width view pushed half a screen to the left: it spans -0.5 to 0.5, of which 0 to
        // 0.5 is on the screen. The right camera's spans 0.5 to 1.5, so the visible halves meet at
        // 0.5 without overlapping.
        left.rect = new Rect(-0.5f, 0f, 1f, 1f);
        var right = Visuals.Camera("Camera Right", new Vector3(8f, 6f, -2f), new Vector3(0f, 1f, 12f), 55f);
        // With no tag of its own, this camera is not found by a search for a tagged one.
        right.gameObject.tag = GameObject.Untagged;
        right.rect = new Rect(0.5f, 0f, 1f, 1f);
        right.depth = 1f;
    }

    static void BuildWidgets()
    {
        var canvas = Ui.Canvas("GalleryCanvas");
        // Insets of 638 from both sides leave a strip 4 wide in the middle of a canvas 1280 wide,
        // over the seam between the two views. Moving the split in BuildCameras means moving this
        // as well.
        Ui.Image(canvas, "Divider", Place.Stretch(638f, 0f, 638f, 0f), null, new Color(0f, 0f, 0f, 0.6f));
        Ui.Text(canvas, "Heading", "WIDGET GALLERY", Place.Top(60f, 12f), 44, TextAnchor.MiddleCenter, Color.white);

        var panel = Ui.Panel(canvas, "Widgets", Place.At(Anchor.BottomLeft, 20f, -20f, 600f, 380f), new Color(0.05f, 0.07f, 0.12f, 0.82f));
        var play = Ui.Button(panel, "Play", "PLAY", null, Place.At(Anchor.TopLeft, 20f, 20f, 170f, 56f));
        play.heartbeat = true;
        var disabled = Ui.Button(panel, "Locked", "LOCKED", null, Place.At(Anchor.TopLeft, 205f, 20f, 170f, 56f));
        disabled.interactable = false;
        Ui.IconButton(panel, "Settings", IconKind.Gear, null, Place.At(Anchor.TopLeft, 390f, 20f, 56f, 56f));
        Ui.IconButton(panel, "Sound", IconKind.SoundOn, null, Place.At(Anchor.TopLeft, 460f, 20f, 56f, 56f));
        Ui.IconButton(panel, "Home", IconKind.Home, null, Place.At(Anchor.TopLeft, 530f, 20f, 56f, 56f));

        Ui.Slider(panel, "Volume", Place.At(Anchor.TopLeft, 20f, 100f, 270f, 36f), 0f, 1f, 0.65f);
        Ui.Toggle(panel, "Vsync", "Vsync", true, null, Place.At(Anchor.TopLeft, 310f, 100f, 270f, 36f));
        Ui.InputField(panel, "Name", "Your name", Place.At(Anchor.TopLeft, 20f, 152f, 270f, 48f), characterLimit: 16);
        Ui.ProgressBar(panel, "Progress", Place.At(Anchor.TopLeft, 310f, 160f, 270f, 30f), 0.4f, new Color(0.2f, 0.85f, 0.3f));

        var radial = Ui.Image(panel, "Radial", Place.At(Anchor.TopLeft, 20f, 222f, 120f, 120f), Sprite.Circle, new Color(1f, 0.7f, 0.1f));
        // The fill method and amount matter only for an image of type Filled; 0.7 of a full turn
        // covers 252 degrees.
        radial.type = ImageType.Filled;
        radial.fillMethod = FillMethod.Radial360;
        radial.fillAmount = 0.7f;
        Ui.Icon(panel, "Star", IconKind.Star, Place.At(Anchor.TopLeft, 160f, 232f, 48f, 48f), new Color(1f, 0.85f, 0.2f));
        Ui.Icon(panel, "Coin", IconKind.Coin, Place.At(Anchor.TopLeft, 220f, 232f, 48f, 48f), new Color(1f, 0.75f, 0.15f));
        Ui.Icon(panel, "Key", IconKind.Key, Place.At(Anchor.TopLeft, 280f, 232f, 48f, 48f), new Color(0.9f, 0.9f, 0.95f));
        Ui.Icon(panel, "Lock", IconKind.Lock, Place.At(Anchor.TopLeft, 160f, 292f, 48f, 48f), Color.white);
        Ui.Text(panel, "Money", "12500$", Place.At(Anchor.TopLeft, 220f, 292f, 140f, 48f), 30, TextAnchor.MiddleLeft, new Color(0.4f, 1f, 0.5f));

        Ui.ScrollList(panel, "Ranking", Place.At(Anchor.TopLeft, 380f, 222f, 200f, 140f), out var rows, 4f, new Color(0f, 0f, 0f, 0.35f));
        // Twelve rows of 28 need at least 336, more than the list's height of 140, so there is
        // something to scroll. Counting from 1 makes the row names match the ranks shown.
        for (int i = 1; i <= 12; i++)
        {
            Ui.Text(rows, "Row " + i, i + ".  Driver " + i, Place.Row(28f), 20, TextAnchor.MiddleLeft, Color.white);
        }
    }
}
