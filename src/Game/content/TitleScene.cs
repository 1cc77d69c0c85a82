/*
 * Shows a title screen: a slowly turning car on a round stand, with the game's name drawn over it.
 * Build places the camera, sun, stand and car once; after that Turntable rotates the car's root in
 * Update, and TitleScreen draws both lines of text in OnGUI unless the options panel is open.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Content;

/// <summary>Scene 1 until the main menu exists: the game's title over a turning car.</summary>
public static class TitleScene
{
    public static void Build()
    {
        new GameObject("Title").AddComponent<TitleScreen>();
        GameSound.Build();
        Visuals.Camera("Main Camera", new Vector3(0f, 2.6f, -8f), new Vector3(0f, 1.2f, 0f), 42f);
        Visuals.Sun(new Vector3(0.4f, -0.8f, 0.45f), 1.1f);

        var stand = Visuals.Mesh("Stand", MeshBuilder.Cylinder(3.2f, 0.2f, 48), null, new Vector3(0f, -0.1f, 0f), Visuals.Lit(new Color(0.16f, 0.17f, 0.2f), 0.6f));
        // A child of the stand, so the two offsets add up to y = -0.14. Its radius is 0.15 m
        // larger, which leaves an orange edge showing round the stand.
        Visuals.Mesh("Ring", MeshBuilder.Cylinder(3.35f, 0.12f, 48), stand.transform, new Vector3(0f, -0.04f, 0f), Visuals.Lit(new Color(1f, 0.55f, 0.1f)));

        var car = new GameObject("Car");
        // 24° a second is one turn in 15 s. Body and wheels are children of this object, so they
        // turn together.
        car.AddComponent<Turntable>().degreesPerSecond = 24f;
        var paint = Visuals.Lit(new Color(0.85f, 0.12f, 0.1f), 0.8f);
        var glass = Visuals.Lit(new Color(0.08f, 0.1f, 0.14f), 0.9f);
        Visuals.Mesh("Body", MeshBuilder.CarBody(), car.transform, Vector3.Zero, paint, glass);
        var wheel = MeshBuilder.Wheel();
        var tyre = Visuals.Lit(new Color(0.06f, 0.06f, 0.06f), 0.1f);
        var rim = Visuals.Lit(new Color(0.75f, 0.76f, 0.8f), 0.7f);
        // The same wheel places and 0.34 m height as in TestDriveCar, but only as meshes, with no
        // colliders or rigid body.
        foreach (var (x, z) in new[] { (-0.82f, 1.35f), (0.82f, 1.35f), (-0.82f, -1.3f), (0.82f, -1.3f) })
        {
            Visuals.Mesh("Wheel", wheel, car.transform, new Vector3(x, 0.34f, z), tyre, rim);
        }
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    sealed class Turntable : Behaviour
    {
        public float degreesPerSecond = 20f;

        protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
    }

    sealed class TitleScreen : Behaviour
    {
        const string Title = "RAMP RIVALS";
        const string Subtitle = "stunts  \u2022  races  \u2022  rivals";

        static readonly Color Gold = new(1f, 0.78f, 0.16f);
        static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);

        protected override void OnGUI()
        {
            // Drawn straight to the screen, the title would cover the options panel.
            if (global::RampRivals.Menu.OptionsSystem.Static is { isOpen: true })
            {
                return;
            }

            float w = Draw2D.ScreenWidth;
            float h = Draw2D.ScreenHeight;
            // The smaller ratio wins, so the text fits both ways: 2560 x 1080 gives min(2, 1.5) =
            // 1.5.
            float scale = MathF.Min(w / 1280f, h / 720f);

            float titleSize = 120f * scale;
            var titleBox = Draw2D.MeasureText(Title, titleSize);
            var titleAt = new Vector2((w - titleBox.X) * 0.5f, h * 0.12f);
            // The shadow goes first so that the gold text covers it.
            Draw2D.DrawText(Title, titleAt + new Vector2(5f, 6f) * scale, titleSize, Shadow);
            Draw2D.DrawText(Title, titleAt, titleSize, Gold);

            float subSize = 34f * scale;
            var subBox = Draw2D.MeasureText(Subtitle, subSize);
            // Placed from the title's measured height, so it stays below the title at any scale.
            Draw2D.DrawText(Subtitle, new Vector2((w - subBox.X) * 0.5f, titleAt.Y + titleBox.Y + (12f * scale)), subSize, Color.white);
        }
    }
}
