/*
 * Checks where the dashboard lands on screen. The first class loads race scenes at two screen
 * sizes and compares the screen rectangles of named panels, failing when the gauge cluster or the
 * map covers another one. The second loads a versus race and checks that each player has a cluster
 * of their own, tied to the right car and mirrored across the screen. Both go through RaceHost,
 * whose preferences pick the mode before a scene is loaded.
 */
using RampRivals.Cameras;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Platform;

public class DashboardLayoutTests
{
    static Rect RectOf(string name, GameObject? under = null)
    {
        var go = under is null ? SceneObjects.Find(name) : under.transform.Find(name)?.gameObject;
        // Fails with the name looked for, so a renamed or missing panel shows up as such and not
        // as a null reference.
        Assert.True(go is not null, "no " + name);
        return go!.GetComponent<RectTransform>()!.screenRect;
    }

    /// <summary>The part of a text's box its words take up: from its left edge, as long as the text measures.</summary>
    static Rect InkOf(string name)
    {
        var text = SceneObjects.Find(name)!.GetComponent<Text>()!;
        var r = text.rectTransform.screenRect;
        float scale = text.rectTransform.pixelScale;
        // The text measures itself in canvas units, so pixelScale turns that into screen pixels;
        // words longer than the box count only up to its width.
        float width = MathF.Min(r.width, text.preferredSize.X * scale);
        return new Rect(r.x, r.y, width, r.height);
    }

    /// <summary>
    /// Strict comparisons let panels touch: one ending at x = 100 and another starting at 100 do
    /// not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [InlineData(3, 2, 0, 1280, 720)]
    [InlineData(4, 3, 0, 1280, 720)]
    [InlineData(SceneNumbers.FreeDriving, 0, 1, 1280, 720)]
    [InlineData(SceneNumbers.FreeDriving, 0, 1, 1920, 1080)]
    [InlineData(3, 2, 0, 1920, 1080)]
    public void The_cluster_and_the_map_keep_clear_of_the_other_panels(int scene, int mode, int free, int width, int height)
    {
        using var race = new RaceHost([("mode", mode), ("free", free)]);
        // Set before the scene loads, so that the layout is worked out for the size under test.
        RampRivals.Engine.Rendering.NullDraw2DBackend.Size = new System.Numerics.Vector2(width, height);
        race.Load(scene);
        race.RunFor(5f);
        var gauges = RectOf("gauges");
        Assert.True(gauges.xMin >= 0f && gauges.xMax <= width && gauges.yMax <= height, "the cluster leaves the screen: " + gauges);
        foreach (var other in new[] { "P1rotate", "Pause", "soundBtn", "clockBox", "periodBox", "positionBox", "pickups", "trickBadges" })
        {
            Assert.False(Overlap(gauges, RectOf(other)), "the cluster covers " + other);
        }

        var hint = InkOf("controlsHint");
        Assert.False(Overlap(gauges, hint), "the cluster covers the controls hint");
        if (free == 1)
        {
            // The map's place is calculated from the screen size, not read from a named object,
            // and is compared only in free driving.
            var map = Minimap.ScreenRect(width, height);
            Assert.False(Overlap(map, hint), "the map covers the controls hint");
            Assert.False(Overlap(map, gauges), "the map covers the cluster");
            Assert.False(Overlap(map, RectOf("trickBadges")), "the map covers the trick badges");
        }
    }
}

public class VersusDashboardTests
{
    [Fact]
    public void In_versus_player_two_gets_a_cluster_of_its_own_mirrored_into_the_left_half()
    {
        using var race = new RaceHost([("multi", 1), ("mode", 0)]);
        race.Load(SceneNumbers.FirstVersus);
        var one = SceneObjects.Find(DashboardHud.CanvasName)!.GetComponent<Zentro_UIDashboardDisplay>()!;
        var two = SceneObjects.Find(DashboardHud.CanvasName + "2")!.GetComponent<Zentro_UIDashboardDisplay>()!;
        Assert.Equal((1, 2), (one.carNumber, two.carNumber));
        // The display and the inputs behind it each hold a car number; if they differed, one
        // player's cluster would show the other's car.
        Assert.Equal((1, 2), (one.inputs!.carNumber, two.inputs!.carNumber));
        Assert.Equal("2p", two.transform.parent!.name);

        // Mirrored: the same distance from the left edge as player one's from the right, each inside its half.
        var left = two.gauges!.GetComponent<RectTransform>()!;
        var right = one.gauges!.GetComponent<RectTransform>()!;
        // Player one hangs from the right edge with a negative offset and player two from the left
        // with a positive one, so equal margins have opposite signs: -20 on one side means 20 on
        // the other.
        Assert.Equal(-right.anchoredPosition.X, left.anchoredPosition.X);
        Assert.Equal((0f, 1f), (left.anchorMin.X, right.anchorMin.X));
        // 640 is half of a 1280-wide screen; margin plus width must fit, or a cluster would reach
        // into the other player's half.
        Assert.True(DashboardHud.SideMargin + DashboardHud.Width <= 640f);
        Assert.Null(GameObject.Find("controlsHint"));
    }
}
