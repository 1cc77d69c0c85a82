/*
 * Pins down the saved-data key names, the defaults read from an empty store, and the numbering
 * that links career modes to scenes.
 */
using RampRivals.Engine.Hosting;
using RampRivals.Race;

namespace RampRivals.Tests.Race;

public class SavedDataTests
{
    /// <summary>
    /// Saved values are found by these exact strings, so a changed separator would lose them. The
    /// pattern differs by key: a dash in "CarBrakeLevel-10", none in "turboLevel33", and the number
    /// in the middle of "iscar7Purchased".
    /// </summary>
    public static TheoryData<string, string> CompositeKeys => new()
    {
        { SavedData.CarBrakeLevel(10).Key, "CarBrakeLevel-10" },
        { SavedData.CarBrakeLevel(3).Key, "CarBrakeLevel-3" },
        { SavedData.Star(3, 12).Key, "star3-12" },
        { SavedData.ZombieCurrentLevel(4).Key, "zombie_currentLevel4" },
        { SavedData.KeyPickup(4, "Key (2)").Key, "4Key (2)" },
        { SavedData.IsCarPurchased(7).Key, "iscar7Purchased" },
        { SavedData.TurboLevel(33).Key, "turboLevel33" },
        { SavedData.Claimed("DAY_3").Key, "CLAIMED_DAY_3" },
        { SavedData.BestLapTime(4).Key, "bestLapTime4" },
        { SavedData.AlphaGlassglow(0).Key, "AlphaGlassglow-0" },
    };

    [Theory]
    [MemberData(nameof(CompositeKeys))]
    public void Composite_keys_append_plain_decimal_numbers(string built, string expected) => Assert.Equal(expected, built);

    [Fact]
    public void An_empty_store_reads_the_table_defaults()
    {
        using var host = new HeadlessHost();
        Assert.Equal(1, SavedData.ZombieCurrentLevel(1).Get());
        Assert.Equal(1, SavedData.MaxSceen(5).Get());
        Assert.Equal(1, SavedData.SceenName.Get());
        Assert.Equal(2, SavedData.QualityIndex.Get());
        Assert.Equal(2, SavedData.ControlIndex.Get());
        Assert.Equal("Player", SavedData.NickName.Get());
        Assert.Equal(0, SavedData.Money.Get());
        Assert.Equal(0, SavedData.Player1.Get());
        Assert.Equal(0f, SavedData.BestLapTime(4).Get());
        // A default value cannot show whether a key was ever stored, so IsSet is checked for that.
        Assert.False(SavedData.Sound.IsSet);
    }

    [Fact]
    public void The_mode_table_ties_each_career_mode_to_mode_number_plus_one()
    {
        // Mode n lives in scene n + 1, so mode 3 is scene 4. The lookup must return the table's
        // own instance, and null for a number outside it, such as 0.
        foreach (var mode in GameModes.Career)
        {
            Assert.Equal(SceneNumbers.Career(mode.ModeNumber), mode.Scene);
            Assert.Same(mode, GameModes.CareerMode(mode.ModeNumber));
        }

        Assert.Null(GameModes.CareerMode(0));
        Assert.Equal(196, SceneNumbers.Versus(12));
        Assert.Equal("Fly Parkour", GameModes.Fly.Caption);
    }
}
