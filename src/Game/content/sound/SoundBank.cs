using RampRivals.Engine.Audio;

namespace RampRivals.Content.Sound;

/// <summary>The game's sounds by name, and the library that makes them from their recipes.</summary>
public static class SoundBank
{
    public const string Engine = "engine";
    public const string Skid = "skid";
    public const string Crash = "crash";
    public const string Click = "click";
    public const string Success = "success";
    public const string Failure = "failure";
    public const string Horn = "horn";
    public const string Siren = "siren";
    public const string CountdownTick = "countdownTick";
    public const string CountdownStart = "countdownStart";
    public const string Explosion = "explosion";
    public const string Pickup = "pickup";
    public const string Coin = "coin";
    public const string EngineStart = "engineStart";
    public const string Fall = "fall";
    public const string CannonShot = "cannonShot";
    public const string ShellWhistle = "shellWhistle";
    public const string MeteorRoar = "meteorRoar";
    public const string MenuMusic = "menuMusic";
    public const string RaceMusic = "raceMusic";

    /// <summary>The library the game shares; its clips live as long as the process.</summary>
    public static SoundLibrary Library { get; } = Create();

    /// <summary>The clip of that name from the shared library, made now if needed.</summary>
    public static AudioClip? Get(string name) => Library.Get(name);

    /// <summary>A library of its own with every recipe of the game registered.</summary>
    public static SoundLibrary Create()
    {
        var library = new SoundLibrary();
        library.Register(Engine, SoundRecipes.EngineLoop);
        library.Register(Skid, SoundRecipes.SkidLoop);
        library.Register(Crash, SoundRecipes.Crash);
        library.Register(Click, SoundRecipes.Click);
        library.Register(Success, SoundRecipes.Success);
        library.Register(Failure, SoundRecipes.Failure);
        library.Register(Horn, SoundRecipes.Horn);
        library.Register(Siren, SoundRecipes.SirenLoop);
        library.Register(CountdownTick, SoundRecipes.CountdownTick);
        library.Register(CountdownStart, SoundRecipes.CountdownStart);
        library.Register(Explosion, SoundRecipes.Explosion);
        library.Register(Pickup, SoundRecipes.Pickup);
        library.Register(Coin, SoundRecipes.Coin);
        library.Register(EngineStart, SoundRecipes.EngineStart);
        library.Register(Fall, SoundRecipes.Fall);
        library.Register(CannonShot, HazardSounds.CannonShot);
        library.Register(ShellWhistle, HazardSounds.ShellWhistle);
        library.Register(MeteorRoar, HazardSounds.MeteorRoar);
        library.Register(MenuMusic, MusicRecipes.Menu);
        library.Register(RaceMusic, MusicRecipes.Race);
        return library;
    }
}
