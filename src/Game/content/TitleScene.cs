using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Content;

/// <summary>Scene 1 until the main menu exists: the game's title over a turning car.</summary>
public static class TitleScene
{
    public static void Build() => new GameObject("Title").AddComponent<TitleScreen>();

    sealed class TitleScreen : Behaviour
    {
        const string Title = "RAMP RIVALS";
        const string Subtitle = "stunts  \u2022  races  \u2022  rivals";

        static readonly Color Gold = new(1f, 0.78f, 0.16f);
        static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);

        protected override void OnGUI()
        {
            float w = Draw2D.ScreenWidth;
            float h = Draw2D.ScreenHeight;
            float scale = MathF.Min(w / 1280f, h / 720f);

            float titleSize = 120f * scale;
            var titleBox = Draw2D.MeasureText(Title, titleSize);
            var titleAt = new Vector2((w - titleBox.X) * 0.5f, h * 0.12f);
            Draw2D.DrawText(Title, titleAt + new Vector2(5f, 6f) * scale, titleSize, Shadow);
            Draw2D.DrawText(Title, titleAt, titleSize, Gold);

            float subSize = 34f * scale;
            var subBox = Draw2D.MeasureText(Subtitle, subSize);
            Draw2D.DrawText(Subtitle, new Vector2((w - subBox.X) * 0.5f, titleAt.Y + titleBox.Y + (12f * scale)), subSize, Color.white);
        }
    }
}
