using RampRivals.AI;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Tests.AI;

public class AiLabelLayerTests
{
    static AiLabelLayer.Placed Item(float x, float y, float distance) => new()
    {
        Distance = distance,
        Scale = 1f,
        Alpha = 1f,
        Box = new Rect(x, y, AiLabelLayer.BoxWidth, AiLabelLayer.BoxHeight),
    };

    /// <summary>
    /// Two labels on the same spot: the nearer keeps it, the farther moves up a row; a third on the
    /// same spot finds both rows taken and hides; a label elsewhere stays where it is.
    /// </summary>
    [Fact]
    public void Overlapping_labels_stack_nearest_first_and_the_farthest_hides()
    {
        var items = new[] { Item(500f, 300f, 80f), Item(505f, 305f, 20f), Item(900f, 300f, 50f), Item(502f, 302f, 120f) };
        var taken = new Rect[items.Length];
        AiLabelLayer.Arrange(items, items.Length, taken);

        Assert.Equal([20f, 50f, 80f, 120f], items.Select(i => i.Distance));
        Assert.True(items[0].Shown && items[0].Box.y == 305f, "the nearest label moved");
        Assert.True(items[1].Shown && items[1].Box.y == 300f, "a label with room of its own moved");
        Assert.True(items[2].Shown && items[2].Box.yMax <= items[0].Box.y, "the farther label did not stack above the nearer: " + items[2].Box);
        Assert.False(items[3].Shown, "a third label on the same spot still shows");
        for (int i = 0; i < 3; i++)
        {
            for (int j = i + 1; j < 3; j++)
            {
                var (a, b) = (items[i].Box, items[j].Box);
                Assert.False(a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax, "labels " + i + " and " + j + " overlap");
            }
        }
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(AiLabelLayer.FadeFrom, 1f)]
    [InlineData(AiLabelLayer.FarLimit, 0f)]
    public void Labels_fade_out_towards_the_far_limit(float distance, float alpha)
    {
        Assert.Equal(alpha, AiLabelLayer.AlphaAt(distance), 3);
        float between = AiLabelLayer.AlphaAt((AiLabelLayer.FadeFrom + AiLabelLayer.FarLimit) * 0.5f);
        Assert.InRange(between, 0.1f, 0.9f);
    }

    /// <summary>
    /// In a Racing level the labels are drawn on a canvas beneath the race HUD (pause menu, level
    /// banner, results), the options and the help, and they are drawn: some computer cars are in view.
    /// </summary>
    [Fact]
    public void In_a_racing_level_the_labels_draw_beneath_every_panel_canvas()
    {
        Log.WriteToConsole = false;
        using var host = new GameTestHost(frameTime: 0.02f);
        RampRivals.Engine.Random.InitState(301);
        SavedData.Sound.Set(0);
        SavedData.InfoData.Set(1);
        SavedData.Mode.Set(GameModes.Racing.ModeNumber);
        SavedData.ZombieCurrentLevel(GameModes.Racing.ModeNumber).Set(1);
        SavedData.SceenName.Set(1);
        host.LoadScene(SceneNumbers.Career(GameModes.Racing.ModeNumber));
        Assert.True(host.RunUntil(() => gameManager.startGame && Ace_IngameUiControl.Static is { geriSayimCounter: 0 }, 15f), "no start");
        host.RunFor(0.5f);

        var layer = AiLabelLayer.Current;
        Assert.NotNull(layer);
        Assert.True(layer!.DrawnCount >= 2, "labels drawn: " + layer.DrawnCount);
        var labels = layer.GetComponentInParent<Canvas>()!;
        Assert.Equal(AiLabelLayer.CanvasName, labels.name);
        foreach (var name in new[] { RaceHud.CanvasName, OptionsPanel.CanvasName, "infoCanvas" })
        {
            if (GameObject.Find(name)?.GetComponent<Canvas>() is { } panel)
            {
                Assert.True(labels.sortingOrder < panel.sortingOrder, "labels draw over " + name);
            }
        }

    }
}
