/*
 * Holds a fixed pool of names in one shared array and has no picking logic of its own, so a caller
 * chooses an index and two cars can end up with the same name.
 */
namespace RampRivals.AI;

/// <summary>Short display names for computer cars; picks are made with replacement.</summary>
public static class AiNames
{
    /// <summary>
    /// "Ace" and "Nova" are listed twice, so an even pick over the indexes draws each twice as
    /// often as a name listed once. Readonly fixes the reference only; writing to an element
    /// changes the pool for all callers.
    /// </summary>
    public static readonly string[] All =
    [
        "Ace", "Blaze", "Turbo", "Viper", "Nitro", "Rex", "Max", "Leo", "Zane", "Kira",
        "Mia", "Nova", "Dash", "Bolt", "Flash", "Ghost", "Hawk", "Jett", "Kai", "Luna",
        "Milo", "Nash", "Onyx", "Pike", "Quinn", "Rio", "Sky", "Tank", "Ugo", "Vex",
        "Wolf", "Xeno", "Yuki", "Zed", "Axel", "Bruno", "Cleo", "Duke", "Ezra", "Finn",
        "Gus", "Hugo", "Ivy", "Jade", "Knox", "Lola", "Moss", "Nico", "Otto", "Pablo",
        "Rosa", "Sami", "Theo", "Uma", "Vera", "Wade", "Yara", "Zara", "Drift-X", "Mad Max",
        "Big Al", "Top Gun", "Red-Eye", "Iceman", "Maverick", "Rocket", "Shadow", "Storm", "Thunder", "Comet",
        "Falcon", "Cobra", "Panther", "Razor", "Spike", "Sparky", "Diesel", "Piston", "Gears", "Clutch",
        "Sprint", "Apex", "Chicane", "Slick", "Torque", "Vortex", "Zoom", "Blitz", "Fury", "Havoc",
        "Jinx", "Karma", "Lynx", "Mamba", "Ninja", "Orbit", "Pixel", "Quake", "Rebel", "Sonic",
        "Titan", "Ultra", "Venom", "Wasp", "Yeti", "Zippy", " Rookie", "Champ ", "Ace", "Nova",
        "Lucky", "Boss", "Kid",
    ];
}
