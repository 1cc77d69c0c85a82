using System.Globalization;
using RampRivals.Content.Cars;

namespace RampRivals.Race;

/// <summary>
/// Every key the game keeps in the preference store, with its type and the default its readers assume.
/// The texts are the saved data's format: players' stores depend on them, so they never change.
/// Composite keys append numbers in plain decimal ("CarBrakeLevel-" + 10 is CarBrakeLevel-10).
/// </summary>
public static class SavedData
{
    static string D(int number) => number.ToString(CultureInfo.InvariantCulture);

    // Race hand-over: written by the menu, read by the race scene.
    public static readonly IntPref Mode = new("mode", 0);
    public static readonly IntPref Free = new("free", 0);
    public static readonly IntPref HotPursuit = new("hotPursuit", 0);
    public static readonly IntPref Derby = new("derby", 0);
    public static readonly IntPref Policeman = new("policeman", 0);
    public static readonly IntPref Multi = new("multi", 0);
    public static readonly IntPref VS = new("VS", 0);
    public static readonly IntPref Player1 = new("player1", 0);
    public static readonly IntPref Player2 = new("player2", 0);
    public static readonly IntPref LoadingScreenValue = new("loadingScreenValue", 0);
    public static readonly IntPref SceenName = new("sceenName", 1);
    public static readonly IntPref Level = new("level", 0);
    public static readonly IntPref CurrentLevel = new("currentLevel", 0);

    // Currency and progress.
    public static readonly IntPref Money = new("money", 0);
    public static readonly IntPref KeysCount = new("keysCount", 0);
    public static readonly IntPref CoinCount = new("coinCount", 0);
    public static readonly IntPref LB_level = new("LB_level", 0);
    public static readonly IntPref LB_levelPoint = new("LB_levelPoint", 0);
    public static readonly IntPref LevelSystemData = new("levelSystemData", 0);
    public static readonly IntPref DailyXP = new("dailyXP", 0);
    public static readonly IntPref TwoXAdsCounter = new("2XADSCounter", 0);
    public static readonly IntPref TwoXRewardCount = new("2xRewardCount", 0);
    public static readonly IntPref AdsPoint = new("adsPoint", 0);
    public static readonly IntPref Gold = new("GOLD", 0);
    public static readonly IntPref GoldValue = new("GOLD_VALUE", 0);
    public static readonly IntPref TotalPlayTime = new("totalPlayTime", 0);

    // Levels, stars and records.
    public static IntPref ZombieCurrentLevel(int mode) => new("zombie_currentLevel" + D(mode), 1);

    public static IntPref MaxSceen(int mode) => new("maxSceen" + D(mode), 1);

    public static IntPref Star(int mode, int level) => new("star" + D(mode) + "-" + D(level), 0);

    /// <summary>Unlocked versus levels; stored 0 on a new store, which readers take as 1.</summary>
    public static readonly IntPref CurrentLevelVS = new("currentLevel_VS", 0);

    public static FloatPref BestLapTime(int scene) => new("bestLapTime" + D(scene), 0f);

    public static TextPref BestLapTimeString(int scene) => new("bestLapTimeString" + D(scene), "");

    /// <summary>A collected key pickup: the scene number followed by the pickup's object name ("4Key (2)").</summary>
    public static IntPref KeyPickup(int scene, string keyObjectName) => new(D(scene) + keyObjectName, 0);

    public static readonly FloatPref BestPursuitTime = new("bestPursuitTime", 0f);
    public static readonly FloatPref BestFigtTime = new("bestFigtTime", 0f);
    public static readonly FloatPref BestFigtTimePoliceman = new("bestFigtTime_policeman", 0f);
    public static readonly IntPref WaveCounter = new("waveCounter", 0);
    public static readonly IntPref CrashVictory = new("crashVictory", 0);
    public static readonly IntPref CrashFinish = new("crashFinish", 0);
    public static readonly IntPref MaxWave = new("maxWave", 0);
    public static readonly IntPref AracYedi = new("aracYedi", 0);

    // Cars and garage; c is the car index.
    public static IntPref Buyed(int car) => new("Buyed-" + D(car), 0);

    public static readonly IntPref BuyData = new("BuyData", 0);
    public static readonly IntPref EngineData = new("engineData", 0);

    // The garage's seven per-car levels; their keys live in the garage's quantity table. Seeded from the
    // car templates on first run; 0 before that.
    public static IntPref CarTopSpeedLevel(int car) => GarageQuantities.TopSpeed.IntKey(car);

    public static IntPref CarTorqueLevel(int car) => GarageQuantities.Torque.IntKey(car);

    public static IntPref CarBrakeLevel(int car) => GarageQuantities.Brake.IntKey(car);

    public static IntPref CarSteerSensitivityLevel(int car) => GarageQuantities.Steering.IntKey(car);

    public static FloatPref CarTireTractionLevel(int car) => GarageQuantities.TireTraction.FloatKey(car);

    public static IntPref CarMaxHealtLevel(int car) => GarageQuantities.Health.IntKey(car);

    public static IntPref CarMaxDamageLevel(int car) => GarageQuantities.Damage.IntKey(car);

    public static IntPref TurboLevel(int car) => new("turboLevel" + D(car), 0);

    /// <summary>Body texture of the car; -1 is plain paint.</summary>
    public static IntPref CurrentCarMaterials(int car) => new("currentCarMaterials" + D(car), 0);

    /// <summary>Wheel set of the car; -1 is the car's own wheels.</summary>
    public static IntPref CurrentCarWheels(int car) => new("currentCarWheels" + D(car), 0);

    public static IntPref CurrentCarNeon(int car) => new("currentCarNeon" + D(car), 0);

    public static IntPref CarMatBuyed(int item) => new("CarMatBuyed-" + D(item), 0);

    public static IntPref CarWheelBuyed(int item) => new("CarWheelBuyed-" + D(item), 0);

    public static IntPref CarNeonBuyed(int item) => new("CarNeonBuyed-" + D(item), 0);

    public static FloatPref RedGlass(int car) => new("RedGlass-" + D(car), 0f);

    public static FloatPref GreenGlass(int car) => new("GreenGlass-" + D(car), 0f);

    public static FloatPref BlueGlass(int car) => new("BlueGlass-" + D(car), 0f);

    public static FloatPref AlphaGlass(int car) => new("AlphaGlass-" + D(car), 0f);

    public static FloatPref RedGlassglow(int car) => new("RedGlassglow-" + D(car), 0f);

    public static FloatPref GreenGlassglow(int car) => new("GreenGlassglow-" + D(car), 0f);

    public static FloatPref BlueGlassglow(int car) => new("BlueGlassglow-" + D(car), 0f);

    /// <summary>Always written as 0.2.</summary>
    public static FloatPref AlphaGlassglow(int car) => new("AlphaGlassglow-" + D(car), 0f);

    public static readonly IntPref ColorData = new("colorData", 0);
    public static readonly IntPref ColorDataGlow = new("colorDataGlow", 0);
    public static readonly IntPref TextureData = new("textureData", 0);
    public static readonly IntPref NeonData = new("neonData", 0);
    public static readonly IntPref WheelData = new("wheelData", 0);
    public static readonly IntPref BuyCounter = new("buyCounter", 0);
    public static readonly IntPref UpdateCounter = new("updateCounter", 0);

    /// <summary>Ownership as the older car selection screen saw it; nothing writes it.</summary>
    public static IntPref IsCarPurchased(int car) => new("iscar" + D(car) + "Purchased", 0);

    // Settings.
    public static readonly IntPref Sound = new("sound", 0);
    public static readonly IntPref SoundData = new("soundData", 0);
    public static readonly IntPref SoundInitial = new("soundInitial", 0);
    public static readonly IntPref QualityIndex = new("qualityIndex", 2, 0, 2);
    public static readonly IntPref ControlIndex = new("controlIndex", 2);
    public static readonly IntPref InfoData = new("infoData", 0);
    public static readonly IntPref SelectionMode = new("selectionMode", 0);

    /// <summary>The options panel's "Reward videos": 1 shows the game's own reward videos, 0 offers none.</summary>
    public static readonly IntPref RewardVideos = new("rewardVideos", 1, 0, 1);

    // Desktop window settings of the options panel; absent keys keep the command line's window.
    public static readonly IntPref FullScreen = new("fullScreen", 0, 0, 1);
    public static readonly IntPref ScreenWidth = new("screenWidth", 1280);
    public static readonly IntPref ScreenHeight = new("screenHeight", 720);
    public static readonly IntPref VSync = new("vSync", 1, 0, 1);

    /// <summary>
    /// What the first-start quality probe found for multisampling: 1 when the high level, with 4×
    /// multisampling, held 60 frames a second, 0 when it did not; high then draws without it.
    /// </summary>
    public static readonly IntPref Multisampling = new("multisampling", 1);

    /// <summary>The frame counter in the window's corner (F3 or the options panel): 1 shown, 0 hidden.</summary>
    public static readonly IntPref FrameCounter = new("frameCounter", 0);

    // Desktop additions: the ghost of the best run (1 shown, 0 hidden).
    public static readonly IntPref GhostsShown = new("ghostsShown", 1, 0, 1);

    /// <summary>Which runs of a level's world board to race: "record", "above" (the time just ahead of
    /// one's own), a player's id, or "" for none.</summary>
    public static TextPref WorldGhostPick(string level) => new("worldGhost-" + level, Race.Ghosts.WorldGhosts.RecordPick);

    /// <summary>1 races one's own best beside the picked world run, 0 the world run alone.</summary>
    public static readonly IntPref OwnGhostWithWorld = new("ownGhostWithWorld", 1);

    // Online account and profile.
    public static readonly IntPref LoginType = new("LOGIN_TYPE", 0);
    public static readonly TextPref EmailAccount = new("email_account", "");

    /// <summary>Never used for storage: a value found here is moved to the credential store and deleted.</summary>
    public static readonly TextPref LegacyPassword = new("password", "");
    public static readonly TextPref NickName = new("nickName", "Player");
    public static readonly TextPref PlayerName = new("playerName", "");
    public static readonly TextPref MyLastRank = new("MyLastRank", "");
    public static readonly TextPref MyLastRankDaily = new("MyLastRankDaily", "");
    public static readonly IntPref OldLevelPoint = new("oldLevelPoint", 0);
    public static readonly IntPref OldVersiyon = new("oldVersiyon", 0);
    public static readonly IntPref AvatarIndex = new("avatarIndex", 0, 0, Content.AvatarPictures.Count - 1);

    public static IntPref AvatarBuyed(int item) => new("AvatarBuyed-" + D(item), 0);

    // Where the game talks to online (see README.md); none of them is a secret.
    public static readonly TextPref OnlineBackend = new(Online.OnlineSettings.BackendKey, "embedded", ["embedded", "remote", "playfab", "off"]);
    public static readonly TextPref OnlineServerAddress = new(Online.OnlineSettings.ServerAddressKey, "");
    public static readonly TextPref PlayfabTitleId = new(Online.OnlineSettings.TitleIdKey, "");
    public static readonly TextPref LeaderboardAddress = new(Online.OnlineSettings.LeaderboardAddressKey, "");
    public static readonly TextPref LeaderboardPublicCode = new(Online.OnlineSettings.LeaderboardPublicCodeKey, "");
    public static readonly TextPref MoreGamesAddress = new(Online.OnlineSettings.MoreGamesAddressKey, "");

    // Achievements and the daily reward.
    public static IntPref Arc(int achievement) => new("ARC" + D(achievement), 0);

    public static IntPref ArcClaimed(int achievement) => new("ARC-CLAIMED" + D(achievement), 0);

    public static IntPref Timer(int goal) => new("timer" + D(goal), 0);

    /// <summary>Day names are "DAY_1" to "DAY_12".</summary>
    public static IntPref Claimed(string day) => new("CLAIMED_" + day, 0, 0, 1);

    public static TextPref ClaimTime(string day) => new("TIME_" + day, "");
}
