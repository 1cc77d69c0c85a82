/*
 * Holds three reward tables, for achievements, daily rewards and avatar prices, with the checks
 * that keep them consistent. Each rule class has a Validate without arguments that passes the
 * game's own table to an overload, which can check another table in the same way. The achievement
 * check also walks the goal chains, which gather ids from the tables here and from the arena
 * rules, the shop and the map controller. A change to a goal in one of those places can therefore
 * fail the check here.
 */
using System.Globalization;
using RampRivals.Progression;

namespace RampRivals.Content;

/// <summary>One achievement: the row's title, its goal (also the completion banner's line) and its money.</summary>
public sealed record Achievement(int Id, string Header, string Description, int Reward);

/// <summary>
/// The 35 achievements in id order, and the goals that report them in steps. Along every chain of
/// steps (levels of a mode, cars bought, victories, waves, play time) a later goal pays more.
/// </summary>
public static class AchievementRules
{
    /// <summary>
    /// An id is also the position in this list, and the chain check looks rewards up by it.
    /// Inserting a row in the middle would shift every later id away from the goals that name it,
    /// so both must change together.
    /// </summary>
    public static readonly IReadOnlyList<Achievement> All =
    [
        new(0, "FIRST GIFT", "Claim your first daily reward.", 200),
        new(1, "OFF THE LINE", "Finish level 1 of Racing.", 300),
        new(2, "DOUBLE UP", "Double a race reward by watching a video.", 300),
        new(3, "NEW WHEELS", "Buy your first car.", 400),
        new(4, "TUNED IN", "Buy an upgrade or a second car.", 500),
        new(5, "NEW FACE", "Buy your first avatar.", 300),
        new(6, "RACE REGULAR", "Finish level 3 of Racing.", 600),
        new(7, "FRONT RUNNER", "Finish level 6 of Racing.", 900),
        new(8, "WARMING UP", "Play for 10 minutes in one sitting.", 300),
        new(9, "RACING VETERAN", "Finish level 15 of Racing.", 1500),
        new(10, "LONG DRIVE", "Keep playing for 20 more minutes.", 600),
        new(11, "REGULAR VISITOR", "Claim the daily reward of day 3.", 500),
        new(12, "RACING ACE", "Finish level 25 of Racing.", 2500),
        new(13, "MARATHON", "Keep playing for 30 more minutes.", 1000),
        new(14, "RACING CHAMPION", "Finish the last level of Racing.", 5000),
        new(15, "COLLECTOR", "Buy three cars.", 700),
        new(16, "GARAGE REGULAR", "Buy four cars or four upgrades.", 900),
        new(17, "FIRST FLIP", "Finish level 1 of Stunt or buy five cars.", 1000),
        new(18, "HANG TIME", "Finish level 3 of Stunt or buy six cars.", 1300),
        new(19, "STUNT DRIVER", "Finish level 6 of Stunt or buy ten cars.", 1800),
        new(20, "DAREDEVIL", "Finish level 15 of Stunt or buy twelve cars.", 2600),
        new(21, "STUNT STAR", "Finish level 25 of Stunt or buy fifteen cars.", 3500),
        new(22, "STUNT LEGEND", "Finish the last level of Stunt or buy eighteen cars.", 5000),
        new(23, "GATE CRASHER", "Finish level 1 of CheckPoint.", 300),
        new(24, "ON THE CLOCK", "Finish level 3 of CheckPoint.", 600),
        new(25, "BEAT THE TIMER", "Finish level 6 of CheckPoint.", 900),
        new(26, "GATE RUNNER", "Finish level 15 of CheckPoint.", 1500),
        new(27, "CHECKPOINT ACE", "Finish level 25 of CheckPoint.", 2500),
        new(28, "CHECKPOINT MASTER", "Finish the last level of CheckPoint.", 5000),
        new(29, "LAST ONE STANDING", "Win a Battle Arena fight.", 800),
        new(30, "ARENA BRAWLER", "Win three Battle Arena fights.", 1500),
        new(31, "ARENA KING", "Win six Battle Arena fights.", 3000),
        new(32, "ON PATROL", "Clear a wave in Mr. Policeman.", 500),
        new(33, "STREET SWEEPER", "Clear five waves in Mr. Policeman.", 1500),
        new(34, "TOP COP", "Clear ten waves in Mr. Policeman.", 3000),
    ];

    /// <summary>Waves cleared in the policeman mode, and the achievement each count completes.</summary>
    public static readonly IReadOnlyList<(int Count, int Id)> WaveGoals = [(1, 32), (5, 33), (10, 34)];

    /// <summary>Play-time bands of one run: from that many seconds, the goal slot and its achievement.</summary>
    public static readonly IReadOnlyList<(float From, int Slot, int Id)> PlayTimeGoals = [(600f, 0, 8), (1200f, 1, 10), (1800f, 2, 13)];

    /// <summary>The daily reward days whose claim completes an achievement (day index from 0).</summary>
    public static readonly IReadOnlyList<(int DayIndex, int Id)> DailyRewardGoals = [(0, 0), (2, 11)];

    /// <summary>The first avatar bought completes this one.</summary>
    public const int FirstAvatarGoal = 5;

    /// <summary>The achievement a count of cleared waves completes; 0 for none.</summary>
    public static int WaveGoal(int count)
    {
        // Matches the exact count, not a threshold: 5 gives 33, while 4 and 6 give 0. A caller
        // that skips a count misses its goal. PolicemanRules.WaveAchievements holds the same
        // pairs, so change both.
        foreach (var (at, id) in WaveGoals)
        {
            if (at == count)
            {
                return id;
            }
        }

        // 0 is also the id of the first achievement, so that one cannot serve as a wave goal.
        return 0;
    }

    /// <summary>Every chain of goals reached one after the other; along each the reward must rise.</summary>
    public static IEnumerable<(string Name, int[] Ids)> Chains()
    {
        // This is an iterator: the goals are looked up as the caller enumerates, not when Chains
        // is called.
        yield return ("racing levels", MilestoneIds(Race.GameModes.Racing.ModeNumber));
        yield return ("stunt levels", MilestoneIds(Race.GameModes.Stunt.ModeNumber));
        yield return ("checkpoint levels", MilestoneIds(Race.GameModes.CheckPoint.ModeNumber));
        var bought = new List<int>();
        // BuyGoal is probed with each count from 1 to 40, since it offers one answer per count. A
        // goal set above 40 would stay out of the chain and go unchecked.
        for (int count = 1; count <= 40; count++)
        {
            // Here 0 means that the count completes nothing; other ids are kept in order of the
            // count.
            if (RampRivals.Menu.shopManager.BuyGoal(count) is var id and not 0)
            {
                bought.Add(id);
            }
        }

        yield return ("cars bought", [.. bought]);
        yield return ("arena victories", [.. ArenaRules.Default.VictoryAchievements.Select(v => v.Achievement)]);
        yield return ("policeman waves", [.. WaveGoals.Select(w => w.Id)]);
        yield return ("play time", [.. PlayTimeGoals.Select(p => p.Id)]);
        yield return ("daily reward", [.. DailyRewardGoals.Select(d => d.Id)]);
    }

    /// <summary>
    /// Collects the milestone ids of one mode in level order, which is the order the reward check
    /// relies on.
    /// </summary>
    static int[] MilestoneIds(int mode)
    {
        var ids = new List<int>();
        // Starts at 2 and ends one past CareerLevels, which makes CareerLevels calls in all; level
        // 1 is not asked for.
        for (int level = 2; level <= Race.GameModes.CareerLevels + 1; level++)
        {
            // No milestone is null here rather than 0, so an id of 0 would be kept.
            if (Race.lastMapCtrl.MilestoneGoal(mode, level) is { } id)
            {
                ids.Add(id);
            }
        }

        return [.. ids];
    }

    public static void Validate() => Validate(All);

    /// <summary>
    /// The rows come from the argument, but the chains are still the game's own, so another table
    /// is measured against the real goals.
    /// </summary>
    public static void Validate(IReadOnlyList<Achievement> all)
    {
        const string table = nameof(AchievementRules);
        RuleTables.Check(all.Count == ArcSystem.GoalCount, table, "count", "there are " + ArcSystem.GoalCount + " achievements");
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i];
            string row = i.ToString(CultureInfo.InvariantCulture);
            // The chain check below reads all[id], which finds the right row only if this holds.
            RuleTables.Check(a.Id == i, table, row, "the entry at position p has id p");
            RuleTables.Check(!string.IsNullOrWhiteSpace(a.Header) && !string.IsNullOrWhiteSpace(a.Description), table, row, "every achievement has a title and a goal");
            RuleTables.Check(a.Reward > 0, table, row, "every achievement pays");
        }

        foreach (var (name, ids) in Chains())
        {
            // Starts at the second id because each is compared with the one before; a chain with
            // one id or none passes.
            for (int k = 1; k < ids.Length; k++)
            {
                // The range test comes first, so an id past the end fails the check instead of the
                // lookup. Equal rewards fail too. The policeman waves pass with 500, 1500 and
                // 3000.
                RuleTables.Check(ids[k] < all.Count && all[ids[k]].Reward > all[ids[k - 1]].Reward, table,
                    ids[k].ToString(CultureInfo.InvariantCulture), "a later goal of the " + name + " pays more than the one before");
            }
        }
    }
}

/// <summary>The coins of the twelve days of the daily reward: rising, the twelfth the biggest.</summary>
public static class DailyRewardRules
{
    public const int Days = 12;

    /// <summary>
    /// Position 0 is day 1, the same day index that DailyRewardGoals uses: its index 2 is day 3,
    /// which pays 200 coins here.
    /// </summary>
    public static readonly IReadOnlyList<int> Coins = [100, 150, 200, 250, 300, 400, 500, 600, 750, 900, 1100, 2000];

    public static void Validate() => Validate(Coins);

    public static void Validate(IReadOnlyList<int> coins)
    {
        const string table = nameof(DailyRewardRules);
        RuleTables.Check(coins.Count == Days, table, "count", "the ladder has twelve days");
        for (int i = 0; i < coins.Count; i++)
        {
            // The first day has no day before it, so i == 0 is tested before coins[i - 1] is read.
            // The rise is strict, which also makes the last day the biggest. The row name counts
            // from 1, so a failure at index 4 reads "day 5".
            RuleTables.Check(coins[i] > 0 && (i == 0 || coins[i] > coins[i - 1]), table, "day " + (i + 1).ToString(CultureInfo.InvariantCulture), "every day pays more than the day before");
        }
    }
}

/// <summary>The price of every avatar picture in money; the first is free.</summary>
public static class AvatarRules
{
    /// <summary>
    /// The position is the picture's number, so a price belongs to the picture at the same place.
    /// </summary>
    public static readonly IReadOnlyList<int> Prices = [0, 500, 800, 1200, 1600, 2000, 2500, 3000, 4000, 5000, 6500, 8000];

    /// <summary>
    /// The count comes from AvatarPictures, so adding or removing a picture needs the same change
    /// in Prices.
    /// </summary>
    public static void Validate() => Validate(Prices, AvatarPictures.Count);

    public static void Validate(IReadOnlyList<int> prices, int pictures)
    {
        const string table = nameof(AvatarRules);
        // Comes before the reads below: with at least twelve prices, prices[0] exists.
        RuleTables.Check(prices.Count == pictures && pictures >= 12, table, "count", "one price per picture, at least twelve");
        RuleTables.Check(prices[0] == 0, table, "0", "the first avatar is free");
        // Skips the free first picture. Only a price above 0 is required; the prices need not
        // rise.
        for (int i = 1; i < prices.Count; i++)
        {
            RuleTables.Check(prices[i] > 0, table, i.ToString(CultureInfo.InvariantCulture), "every other avatar costs money");
        }
    }
}
