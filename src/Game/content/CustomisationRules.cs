/*
 * Serves the garage's catalogue in the forms its callers need: table rows, price arrays, a neon
 * palette, painted materials and wheel templates. A row's position in its list is its number, so
 * prices, palette and materials line up with the tables by index, while wheels shift up by one.
 * Materials and wheel models are built on first read, under one lock, and kept in static fields;
 * price arrays and the palette are built afresh on each call. Validate walks the tables and hands
 * each rule to RuleTables.Check, without painting a texture or building a wheel.
 */
using System.Globalization;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Content;

/// <summary>A colour offered by a button of the paint or glow panel.</summary>
public sealed record Swatch(string Name, Color Color);

/// <summary>A body texture of the garage: bought once, then fitted on any car.</summary>
public sealed record BodyTexture(string Name, int Price, Func<Texture2D> Paint);

/// <summary>A wheel set of the garage: a tyre and rim colour and how far the rim reaches into the tyre.</summary>
public sealed record WheelSet(string Name, int Price, Color Tyre, Color Rim, float RimShare, float Width);

/// <summary>A neon colour of the garage; a price of 0 means every player owns it from the start.</summary>
public sealed record NeonColour(string Name, int Price, Color Color);

/// <summary>
/// What the garage's customisation panels offer and what each costs in money. Paint and glow are
/// free; textures, wheels and neons are bought once (money here, or the garage's ads-point price of
/// their kind) and then fit on every car. Wheel set w of the list is wheel model w + 1: model 0 is a
/// car's own wheels.
/// </summary>
public static class CustomisationRules
{
    /// <summary>The neon colour every car wears on the first run.</summary>
    public const int FirstNeon = 6;

    /// <summary>
    /// Validate asks for at least 10 paints and the list has exactly 10, so a colour can be swapped
    /// but not dropped while that limit stands.
    /// </summary>
    public static readonly IReadOnlyList<Swatch> Paints =
    [
        new("Racing Red", new Color(0.85f, 0.08f, 0.08f)),
        new("Sunset Orange", new Color(1f, 0.45f, 0.05f)),
        new("Taxi Yellow", new Color(1f, 0.82f, 0.1f)),
        new("Lime", new Color(0.45f, 0.9f, 0.15f)),
        new("Forest Green", new Color(0.08f, 0.42f, 0.18f)),
        new("Sky Blue", new Color(0.25f, 0.65f, 1f)),
        new("Deep Blue", new Color(0.06f, 0.16f, 0.62f)),
        new("Violet", new Color(0.5f, 0.18f, 0.85f)),
        new("Pearl White", new Color(0.95f, 0.95f, 0.93f)),
        new("Graphite", new Color(0.12f, 0.12f, 0.14f)),
    ];

    /// <summary>
    /// Names may repeat those of another kind, as Red does among the neons, because Validate
    /// compares them with the kind in front. The 8 rows are also the minimum it accepts.
    /// </summary>
    public static readonly IReadOnlyList<Swatch> Glows =
    [
        new("Red", new Color(1f, 0.15f, 0.1f)),
        new("Amber", new Color(1f, 0.6f, 0.05f)),
        new("Yellow", new Color(1f, 0.95f, 0.2f)),
        new("Green", new Color(0.2f, 1f, 0.35f)),
        new("Cyan", new Color(0.1f, 0.95f, 1f)),
        new("Blue", new Color(0.2f, 0.4f, 1f)),
        new("Purple", new Color(0.7f, 0.25f, 1f)),
        new("Pink", new Color(1f, 0.35f, 0.8f)),
    ];

    /// <summary>
    /// A texture's number is its position here, so inserting or reordering rows renumbers
    /// TextureMaterials and TexturePrices together, while appending keeps the existing numbers. The
    /// third value is a delegate, so listing a texture paints nothing: the work waits until
    /// TextureMaterials calls Paint. Rally Bands, for instance, is number 5 and costs 18000.
    /// </summary>
    public static readonly IReadOnlyList<BodyTexture> Textures =
    [
        new("Red Stripes", 15000, () => ProceduralTextures.Stripes(TextureSize, new Color(0.92f, 0.92f, 0.92f), new Color(0.85f, 0.1f, 0.1f))),
        new("Chequered", 15000, () => ProceduralTextures.Checks(TextureSize, new Color(0.05f, 0.05f, 0.05f), Color.white)),
        new("Carbon", 25000, () => PaintPatterns.Carbon(TextureSize, new Color(0.05f, 0.05f, 0.06f), new Color(0.25f, 0.25f, 0.28f))),
        new("Woodland Camo", 30000, () => PaintPatterns.Camouflage(TextureSize, [new Color(0.3f, 0.35f, 0.2f), new Color(0.45f, 0.4f, 0.25f), new Color(0.15f, 0.18f, 0.12f)])),
        new("Flames", 40000, () => PaintPatterns.Flames(TextureSize, new Color(0.1f, 0.1f, 0.12f), new Color(1f, 0.85f, 0.2f), new Color(0.9f, 0.2f, 0.05f))),
        new("Rally Bands", 18000, () => ProceduralTextures.Stripes(TextureSize, new Color(0.1f, 0.2f, 0.7f), new Color(0.95f, 0.95f, 0.95f), 1, 0.22f, horizontal: true)),
        new("Desert Camo", 30000, () => PaintPatterns.Camouflage(TextureSize, [new Color(0.76f, 0.66f, 0.45f), new Color(0.6f, 0.48f, 0.3f), new Color(0.86f, 0.8f, 0.62f)], 5f, 4)),
        new("Arctic Camo", 32000, () => PaintPatterns.Camouflage(TextureSize, [new Color(0.92f, 0.94f, 0.96f), new Color(0.62f, 0.66f, 0.7f), new Color(0.35f, 0.38f, 0.42f)], 3f, 9)),
        new("Blue Flames", 45000, () => PaintPatterns.Flames(TextureSize, new Color(0.04f, 0.05f, 0.12f), new Color(0.7f, 0.95f, 1f), new Color(0.1f, 0.3f, 1f), 6, 8)),
        new("Tiger", 35000, () => PaintPatterns.Tiger(TextureSize, new Color(1f, 0.55f, 0.08f), new Color(0.06f, 0.05f, 0.04f))),
        new("Polka Dots", 20000, () => PaintPatterns.Dots(TextureSize, new Color(0.95f, 0.2f, 0.5f), Color.white)),
        new("Sunset Fade", 28000, () => PaintPatterns.Fade(TextureSize, new Color(1f, 0.8f, 0.1f), new Color(0.6f, 0.05f, 0.4f), Color.white)),
        new("Honeycomb", 38000, () => PaintPatterns.Honeycomb(TextureSize, new Color(0.18f, 0.18f, 0.2f), new Color(0.95f, 0.75f, 0.1f))),
    ];

    /// <summary>
    /// The last two numbers of a row are RimShare and Width. WheelModels builds the wheels with
    /// radius 1, so Width is in proportion to the radius and not a size in the world. The rim
    /// shares run from 0.5 (Off-Road) to 0.86 (Bronze Low-Profile), inside the limits Validate
    /// sets.
    /// </summary>
    public static readonly IReadOnlyList<WheelSet> Wheels =
    [
        new("Chrome Sport", 5000, new Color(0.05f, 0.05f, 0.05f), new Color(0.85f, 0.86f, 0.9f), 0.68f, 0.78f),
        new("Gold Rush", 8000, new Color(0.05f, 0.05f, 0.05f), new Color(0.95f, 0.72f, 0.15f), 0.7f, 0.78f),
        new("Black Ops", 8000, new Color(0.04f, 0.04f, 0.04f), new Color(0.12f, 0.12f, 0.13f), 0.72f, 0.82f),
        new("Red Line", 12000, new Color(0.05f, 0.05f, 0.05f), new Color(0.9f, 0.1f, 0.08f), 0.74f, 0.78f),
        new("Ice Blue", 12000, new Color(0.06f, 0.06f, 0.07f), new Color(0.3f, 0.75f, 1f), 0.7f, 0.76f),
        new("White Dish", 16000, new Color(0.05f, 0.05f, 0.05f), new Color(0.96f, 0.96f, 0.96f), 0.6f, 0.85f),
        new("Bronze Low-Profile", 18000, new Color(0.04f, 0.04f, 0.04f), new Color(0.72f, 0.45f, 0.22f), 0.86f, 0.8f),
        new("Off-Road", 20000, new Color(0.12f, 0.1f, 0.08f), new Color(0.35f, 0.4f, 0.3f), 0.5f, 1f),
    ];

    /// <summary>
    /// FirstNeon points into this list by position: row 6 is Purple, the free one. A row added at
    /// the top would move Purple to 7 and leave FirstNeon on Blue, whose price of 3000 fails the
    /// check in Validate.
    /// </summary>
    public static readonly IReadOnlyList<NeonColour> Neons =
    [
        new("Red", 3000, new Color(1f, 0.1f, 0.1f)),
        new("Orange", 3000, new Color(1f, 0.5f, 0f)),
        new("Yellow", 3000, new Color(1f, 0.9f, 0.1f)),
        new("Green", 3000, new Color(0.2f, 1f, 0.3f)),
        new("Cyan", 3000, new Color(0.1f, 0.9f, 1f)),
        new("Blue", 3000, new Color(0.2f, 0.35f, 1f)),
        new("Purple", 0, new Color(0.75f, 0.2f, 1f)),
        new("Pink", 5000, new Color(1f, 0.3f, 0.8f)),
        new("White", 5000, new Color(1f, 1f, 1f)),
    ];

    const int TextureSize = 128;

    [SharedContent]

    static Material[]? materials;
    [SharedContent]
    static GameObject[]? wheelModels;
    /// <summary>
    /// Guards both caches. A thread that finds one empty builds it while holding this lock, and a
    /// thread asking for either cache waits meanwhile, so no set is built twice by two threads
    /// arriving together.
    /// </summary>
    static readonly Lock Gate = new();

    /// <summary>The texture materials by texture number; painted once and shared by every scene.</summary>
    public static Material[] TextureMaterials
    {
        get
        {
            lock (Gate)
            {
                if (materials is null)
                {
                    var made = new Material[Textures.Count];
                    for (int m = 0; m < made.Length; m++)
                    {
                        var material = Visuals.Lit(Color.white, 0.75f);
                        material.name = Textures[m].Name;
                        material.mainTexture = Textures[m].Paint();
                        made[m] = material;
                    }

                    // Stored only once every entry is filled: if a Paint call throws, the field
                    // stays null and the next read starts again, rather than handing out an array
                    // with gaps.
                    materials = made;
                }

                // Callers get the cached array itself, so replacing an entry or changing a
                // material shows for everyone who reads it.
                return materials;
            }
        }
    }

    /// <summary>
    /// The wheel models by wheel model number (index 0 is a placeholder for the car's own): switched-off
    /// templates of unit radius, scaled to each car's wheels when fitted.
    /// </summary>
    public static GameObject[] WheelModels
    {
        get
        {
            lock (Gate)
            {
                if (wheelModels is null)
                {
                    // One slot more than there are sets: 8 rows give 9 models, numbered 0 to 8.
                    var made = new GameObject[Wheels.Count + 1];
                    made[0] = GameObject.CreateTemplate("Own Wheel");
                    for (int w = 0; w < Wheels.Count; w++)
                    {
                        var set = Wheels[w];
                        var model = GameObject.CreateTemplate(set.Name);
                        Visuals.AddMesh(model, CarMeshBuilder.Wheel(1f, set.Width, set.RimShare, 24),
                            Visuals.Lit(set.Tyre, 0.2f), Visuals.Lit(set.Rim, 0.9f));
                        model.SetActive(false);
                        // The same shift as in WheelPrices, so Chrome Sport (row 0) is model 1 and
                        // its price is entry 1, 5000. Changing the shift in only one of the two
                        // would pair a model with its neighbour's price.
                        made[w + 1] = model;
                    }

                    // Set last, as with the materials, so a build that fails halfway is repeated
                    // in full on the next read.
                    wheelModels = made;
                }

                return wheelModels;
            }
        }
    }

    /// <summary>
    /// Indexed by texture number, in the order of TextureMaterials: entry 2 is Carbon at 25000.
    /// </summary>
    public static int[] TexturePrices() => Prices(Textures, t => t.Price);

    /// <summary>
    /// Prices keeps row i at entry i, so it cannot supply the extra slot in front. Entry 0 is not
    /// written and keeps the 0 a new int array starts with; entry 4 is Red Line (row 3) at 12000
    /// and entry 8 is Off-Road at 20000.
    /// </summary>
    public static int[] WheelPrices()
    {
        // Indexed by wheel model number; model 0, the car's own wheels, costs nothing.
        var prices = new int[Wheels.Count + 1];
        for (int w = 0; w < Wheels.Count; w++)
        {
            prices[w + 1] = Wheels[w].Price;
        }

        return prices;
    }

    /// <summary>
    /// Entry n is the price of colour n in NeonPalette, and entry FirstNeon is 0.
    /// </summary>
    public static int[] NeonPrices() => Prices(Neons, n => n.Price);

    /// <summary>
    /// Has the order and length of NeonPrices, so one neon number serves both. The array is new on
    /// each call, so a caller may alter it without touching the table.
    /// </summary>
    public static Color[] NeonPalette()
    {
        var colours = new Color[Neons.Count];
        for (int n = 0; n < colours.Length; n++)
        {
            colours[n] = Neons[n].Color;
        }

        return colours;
    }

    /// <summary>
    /// Reads one price per row and keeps the order, so entry i belongs to row i; an empty list
    /// gives an empty array.
    /// </summary>
    static int[] Prices<T>(IReadOnlyList<T> rows, Func<T, int> price)
    {
        var prices = new int[rows.Count];
        for (int i = 0; i < prices.Length; i++)
        {
            prices[i] = price(rows[i]);
        }

        return prices;
    }

    /// <summary>At least 10 paints, 8 glows, 12 textures, 8 wheel sets and 8 neons; names unique per kind, colours within 0..1, prices not negative.</summary>
    public static void Validate()
    {
        const string table = nameof(CustomisationRules);
        RuleTables.Check(Paints.Count >= 10, table, "paints", "the paint panel offers at least 10 colours");
        RuleTables.Check(Glows.Count >= 8, table, "glows", "the glow panel offers at least 8 colours");
        RuleTables.Check(Textures.Count >= 12, table, "textures", "the texture panel offers at least 12 textures");
        RuleTables.Check(Wheels.Count >= 8, table, "wheels", "the wheel panel offers at least 8 sets");
        RuleTables.Check(Neons.Count >= 8, table, "neons", "the neon panel offers at least 8 colours");
        // The bound is tested before the lookup, so a FirstNeon past the end fails the check
        // instead of throwing on the index.
        RuleTables.Check(FirstNeon < Neons.Count && Neons[FirstNeon].Price == 0, table, "neons", "the first-run neon must exist and cost nothing");

        // One set serves all five kinds. "glow Red" and "neon Red" can both go in, while a second
        // "glow Red" makes Add return false. The ordinal comparison treats "Lime" and "lime" as
        // different names.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Paints)
        {
            // Add stands first, so it runs for each paint and records the name even when the
            // colour then fails.
            RuleTables.Check(names.Add("paint " + p.Name) && InRange(p.Color), table, "paint " + p.Name, "the name is used twice or the colour leaves 0..1");
        }

        foreach (var g in Glows)
        {
            RuleTables.Check(names.Add("glow " + g.Name) && InRange(g.Color), table, "glow " + g.Name, "the name is used twice or the colour leaves 0..1");
        }

        for (int m = 0; m < Textures.Count; m++)
        {
            var t = Textures[m];
            // A texture may not be free, so a price of 0 fails here, unlike for neons. Its colours
            // sit inside the Paint delegate, out of this check's reach.
            RuleTables.Check(names.Add("texture " + t.Name) && t.Price > 0, table, Row("texture", m, t.Name), "the name is used twice or the price is not above 0");
        }

        for (int w = 0; w < Wheels.Count; w++)
        {
            var s = Wheels[w];
            RuleTables.Check(names.Add("wheel " + s.Name) && s.Price > 0, table, Row("wheel", w, s.Name), "the name is used twice or the price is not above 0");
            // Both ends of the rim range are excluded: a share of exactly 0.2 or 0.95 fails. Being
            // a separate check from the one above, it gives shape and colour their own message.
            RuleTables.Check(s.RimShare is > 0.2f and < 0.95f && s.Width > 0f && InRange(s.Tyre) && InRange(s.Rim), table, Row("wheel", w, s.Name),
                "the rim must reach between 0.2 and 0.95 of the tyre, the width be above 0 and the colours within 0..1");
        }

        for (int n = 0; n < Neons.Count; n++)
        {
            var c = Neons[n];
            // A price of 0 has to pass here, because Purple is free and FirstNeon depends on it.
            RuleTables.Check(names.Add("neon " + c.Name) && c.Price >= 0 && InRange(c.Color), table, Row("neon", n, c.Name), "the name is used twice, the price is negative or the colour leaves 0..1");
        }
    }

    /// <summary>
    /// Labels a table row for a message, such as "wheel 3 (Red Line)". The index is the list
    /// position, so for wheels it is one below the model number.
    /// </summary>
    static string Row(string kind, int index, string name) => kind + " " + index.ToString(CultureInfo.InvariantCulture) + " (" + name + ")";

    /// <summary>
    /// Tests red, green and blue but not alpha. The ends 0 and 1 pass, and NaN fails because its
    /// comparisons are false.
    /// </summary>
    static bool InRange(Color c) => c.r is >= 0f and <= 1f && c.g is >= 0f and <= 1f && c.b is >= 0f and <= 1f;
}
