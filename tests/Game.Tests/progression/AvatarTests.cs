/*
 * Checks buying and picking avatars on the menu's avatar panel, and that the pictures can be told
 * apart. Panel tests go through Open, which loads the main menu and presses its avatar button,
 * then press avatarBtn buttons by index and compare captions, money and saved keys. One button
 * does two jobs: the first press buys an avatar and a later press picks it. The picture test needs
 * no host and reads the pixels of the sprites directly.
 */
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Progression;
using RampRivals.Race;
using static RampRivals.Tests.GameTestHost;
using static RampRivals.Tests.Rewards.ProgressionHost;

namespace RampRivals.Tests.Rewards;

public class AvatarTests
{
    /// <summary>
    /// Prices are read from the rules, so the tests still hold when a price is changed.
    /// </summary>
    static int Price(int avatar) => AvatarRules.Prices[avatar];

    static void Open(ProgressionHost host)
    {
        host.Load(SceneNumbers.MainMenu);
        MainMenu.Static!.ShowMainMenu();
        host.Step();
        Press("avatar");
        host.Step();
        Assert.True(Shown("avatarCanvas"), Dump());
    }

    /// <summary>
    /// Joins the captions in index order into one string, so a change on any button shows up in a
    /// single comparison.
    /// </summary>
    static string Captions() => string.Join(" ", Enumerable.Range(0, AvatarPictures.Count).Select(i => Caption("avatarBtn" + i)));

    static Sprite? MenuAvatar() => GameObject.Find("playerAvatarImage")?.GetComponent<Image>()?.sprite;

    [Fact]
    public void A_new_player_has_avatar_0_picked_and_every_other_for_sale()
    {
        using var host = new ProgressionHost();
        Open(host);
        // For three pictures the expected string would be "PICKED BUY BUY": one fewer BUY than
        // there are pictures, as avatar 0 is free.
        Assert.Equal("PICKED" + string.Concat(Enumerable.Repeat(" BUY", AvatarPictures.Count - 1)), Captions());
        Assert.Equal(("FREE", Price(5) + "$"), (TextOf("avatarPrice0"), TextOf("avatarPrice5")));
        Assert.Equal(avatarChanceCanvasCtrl.Picked, GameObject.Find("avatarBtn0")!.GetComponent<Button>()!.targetGraphic!.color);
        Assert.Equal(avatarChanceCanvasCtrl.Buy, GameObject.Find("avatarBtn1")!.GetComponent<Button>()!.targetGraphic!.color);
        // The host started without saved values, so this flag was written by the program: the free
        // avatar is stored as owned like a bought one.
        Assert.Equal(1, Int("AvatarBuyed-0"));
        Assert.Same(AvatarCtrl.Picture(0), MenuAvatar());
    }

    [Fact]
    public void Buying_with_exactly_the_money_leaves_none_and_a_second_press_picks_it_for_the_menu()
    {
        using var host = new ProgressionHost([("money", Price(3))]);
        Open(host);
        Press("avatarBtn3");
        host.Step();
        // The price may use up the last of the money. Buying does not pick: the saved index is
        // still 0 until the second press.
        Assert.Equal((0, 1, 0), (SavedData.Money.Get(), Int("AvatarBuyed-3"), SavedData.AvatarIndex.Get()));
        Assert.Equal("PICK", Caption("avatarBtn3"));
        Assert.Equal("0$", TextOf("avatarMoneyText"));
        Assert.Equal("0", TextOf("moneyText"));
        Assert.Equal(1, Int("ARC" + AchievementRules.FirstAvatarGoal));

        Press("avatarBtn3");
        host.Step();
        Assert.Equal(3, SavedData.AvatarIndex.Get());
        Assert.Equal(("PICK", "PICKED"), (Caption("avatarBtn0"), Caption("avatarBtn3")));
        Assert.Same(AvatarCtrl.Picture(3), MenuAvatar());

        // Back to the free one: owned, so a press picks it.
        Press("avatarBtn0");
        Assert.Equal(0, SavedData.AvatarIndex.Get());
    }

    [Fact]
    public void Without_enough_money_a_press_changes_nothing_but_says_how_much_is_missing()
    {
        // One below the price is the closest amount that must be refused, and it makes the missing
        // sum in the notice exactly 1$.
        using var host = new ProgressionHost([("money", Price(4) - 1)]);
        Open(host);
        Assert.False(Shown("avatarNoMoney"));
        string before = Captions();
        Press("avatarBtn4");
        host.Step();
        Assert.Equal((Price(4) - 1, 0, 0), (SavedData.Money.Get(), Int("AvatarBuyed-4"), SavedData.AvatarIndex.Get()));
        Assert.Equal(before, Captions());
        Assert.True(Shown("avatarNoMoney"));
        Assert.Equal("NOT ENOUGH MONEY - 1$ MORE NEEDED", TextOf("avatarNoMoneyText"));

        // Picking an owned one clears the notice, and so does opening the panel again.
        Press("avatarBtn0");
        host.Step();
        Assert.False(Shown("avatarNoMoney"));
        // Brings the notice up again before Esc closes the panel, so that its absence after
        // reopening shows it was cleared.
        Press("avatarBtn4");
        host.Tap(KeyCode.Escape);
        Press("avatar");
        host.Step();
        Assert.False(Shown("avatarNoMoney"));
    }

    [Fact]
    public void Esc_closes_the_panel_back_to_the_menu()
    {
        using var host = new ProgressionHost();
        Open(host);
        host.Tap(KeyCode.Escape);
        Assert.False(Shown("avatarCanvas"));
        Assert.True(Shown("MainMenuParent"));
    }

    [Fact]
    public void Every_picture_is_its_own_round_badge()
    {
        var sprites = AvatarPictures.Sprites;
        Assert.True(sprites.Length >= 12);
        var pixels = sprites.Select(s => ((Engine.Rendering.Texture2D)s.texture!).GetPixels()).ToArray();
        foreach (var p in pixels)
        {
            // Clear in the corner, opaque in the middle, and more than one colour inside.
            Assert.Equal(0f, p[0].a);
            // The pixels lie in one array, row after row, Size to a row. With a Size of 64 the
            // middle is 32 * 64 + 32 = 2080.
            Assert.Equal(1f, p[(AvatarPictures.Size / 2 * AvatarPictures.Size) + (AvatarPictures.Size / 2)].a, 2);
            // Only nearly opaque pixels are counted, so the soft rim adds no colours, and at least
            // four different ones are needed.
            Assert.True(p.Where(c => c.a > 0.99f).Distinct().Count() > 3);
        }

        for (int a = 0; a < pixels.Length; a++)
        {
            for (int b = a + 1; b < pixels.Length; b++)
            {
                // Compares each pair of pictures once. A pixel differs when its red, green and
                // blue distances add up to more than 0.3: 0.2 in red and 0.15 in green are enough
                // together. More than a tenth of the pixels must differ.
                int differing = pixels[a].Zip(pixels[b]).Count(pair => MathF.Abs(pair.First.r - pair.Second.r) + MathF.Abs(pair.First.g - pair.Second.g) + MathF.Abs(pair.First.b - pair.Second.b) > 0.3f);
                Assert.True(differing > pixels[a].Length / 10, AvatarPictures.NameOf(a) + " looks like " + AvatarPictures.NameOf(b));
            }
        }
    }
}
