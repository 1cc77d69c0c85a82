/*
 * Exercises the garage from button presses down to stored preferences and the look of the cars.
 * Purchases, paint and glow are made on the showroom panels, then checked in PlayerPrefs, where a
 * car's own choices carry its index at the end of the key while bought items are recorded once for
 * all cars. Two tests go on to load the straight in the same host, so the race car must be dressed
 * from what the garage stored, or keep its built look when nothing was. Most presses are followed
 * by a step so that the panels can react before the next one.
 */
using RampRivals.Content;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Tests.Menu;

public class GarageCustomisationTests
{
    /// <summary>One kind of bought item: its panel tile, its button, its buy buttons and keys, and the value fitted.</summary>
    public sealed record Kind(string Tile, string Button, string Buy, string BoughtKey, string CurrentKey, int Value, int FirstRun, int Price, string Back)
    {
        /// <summary>
        /// Keeps the names of the theory cases short by showing only the tile.
        /// </summary>
        public override string ToString() => Tile;
    }

    // Texture 4 ("Flames"), wheel button 1 (wheel model 2, "Gold Rush") and neon 3 ("Green").
    static readonly Kind Texture = new("Textures", "Texture4", "BuyTexture", "CarMatBuyed-4", "currentCarMaterials", 4, -1, 40000, "TexturesBack");
    static readonly Kind Wheel = new("Wheels", "Wheel1", "BuyWheels", "CarWheelBuyed-2", "currentCarWheels", 2, -1, 8000, "WheelsBack");
    /// <summary>
    /// Unlike textures and wheels, neon starts with an item fitted, so a refused purchase must
    /// leave FirstNeon in place and not -1.
    /// </summary>
    static readonly Kind Neon = new("Neon", "Neon3", "BuyNeon", "CarNeonBuyed-3", "currentCarNeon", 3, CustomisationRules.FirstNeon, 3000, "NeonBack");

    /// <summary>
    /// Gives twelve cases: three kinds, two ways to pay, and a balance that is either exact or one
    /// short.
    /// </summary>
    public static TheoryData<Kind, bool, int, bool> Purchases()
    {
        var data = new TheoryData<Kind, bool, int, bool>();
        foreach (var kind in new[] { Texture, Wheel, Neon })
        {
            // kind, with ads points, balance above (+) or below (-) the price, bought
            data.Add(kind, false, 0, true);
            data.Add(kind, false, -1, false);
            data.Add(kind, true, 0, true);
            data.Add(kind, true, -1, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void An_item_is_bought_once_with_money_or_ads_points_and_then_fits_another_car_for_nothing(Kind kind, bool adsPoints, int margin, bool bought)
    {
        // Only the currency under test is funded, so a purchase cannot succeed by drawing on the
        // other. For the texture this gives 40000 or 39999 in money.
        int money = adsPoints ? 0 : kind.Price + margin;
        // The price in ads points is 10 for each of the three kinds, so the balances tried are 10
        // and 9.
        int points = adsPoints ? 10 + margin : 0;
        // Owning car 1 in advance lets the second half of the test fit the item there without
        // buying the car first.
        using var host = new GarageHost([("money", money), ("adsPoint", points), ("Buyed-1", 1)]);
        GarageHost.Press(kind.Tile);
        host.Step();
        GarageHost.Press(kind.Button);
        host.Step();
        Assert.StartsWith("Buy (" + kind.Price + "$)", GarageHost.Caption(kind.Buy));
        GarageHost.Press(adsPoints ? kind.Buy + "Ads" : kind.Buy);
        host.Step();

        Assert.Equal(bought ? 1 : 0, PlayerPrefs.GetInt(kind.BoughtKey));
        Assert.Equal(bought ? kind.Value : kind.FirstRun, PlayerPrefs.GetInt(kind.CurrentKey + "0"));
        // An exact balance must drop to zero, while a refused purchase must leave it untouched.
        Assert.Equal(bought ? 0 : money, PlayerPrefs.GetInt("money"));
        Assert.Equal(bought ? 0 : points, PlayerPrefs.GetInt("adsPoint"));
        // The warning has to match the currency that was short, and neither may appear after a
        // successful purchase.
        Assert.Equal(!bought && !adsPoints, GarageHost.Shown("notEnoughMoney"));
        Assert.Equal(!bought && adsPoints, GarageHost.Shown("notEnoughAdsPoints"));
        Assert.Equal(!bought, GarageHost.Shown(kind.Buy));
        if (!bought)
        {
            return;
        }

        // The next car wears it at once: nothing to pay, no buy buttons.
        GarageHost.Press(kind.Back);
        host.Step();
        GarageHost.Press("NextCar");
        host.Step();
        GarageHost.Press(kind.Tile);
        host.Step();
        GarageHost.Press(kind.Button);
        host.Step();
        Assert.False(GarageHost.Shown(kind.Buy));
        Assert.False(GarageHost.Shown(kind.Buy + "Ads"));
        // Both balances are empty by now, so the item can only have been fitted for free through
        // its shared bought key.
        Assert.Equal(kind.Value, PlayerPrefs.GetInt(kind.CurrentKey + "1"));
        Assert.Equal(0, PlayerPrefs.GetInt("money"));
    }

    [Fact]
    public void Lock_marks_hide_for_owned_items_and_wheel_button_0_stands_for_wheel_model_1()
    {
        using var host = new GarageHost([("CarMatBuyed-2", 1), ("CarWheelBuyed-1", 1), ("CarNeonBuyed-0", 1)]);
        var garage = GarageHost.Garage;
        // The second child of each item button is its lock mark.
        static bool Locked(Button b) => b.transform.GetChild(1).gameObject.activeSelf;
        Assert.False(Locked(garage.MatButtons[2]));
        Assert.True(Locked(garage.MatButtons[1]));
        // Wheel keys count models from 1 while buttons count from 0, so CarWheelBuyed-1 unlocks
        // button 0 and leaves button 1 locked.
        Assert.False(Locked(garage.WheelButtons[0]));
        Assert.True(Locked(garage.WheelButtons[1]));
        Assert.False(Locked(garage.NeonButtons[0]));
        Assert.False(Locked(garage.NeonButtons[CustomisationRules.FirstNeon]));
        Assert.True(Locked(garage.NeonButtons[1]));
    }

    [Fact]
    public void Paint_is_saved_only_when_confirmed_and_leaving_unsaved_puts_the_stored_paint_back()
    {
        using var host = new GarageHost([("RedGlass-0", 0.9f), ("GreenGlass-0", 0.1f), ("BlueGlass-0", 0.1f)]);
        // The renderer is fetched once, but its material is read afresh in each check, so a
        // material replaced by the garage is still noticed.
        var body = CarLooks.Body(GarageHost.Garage.CarObject(0)!)!;
        GarageHost.Press("Paint");
        host.Step();
        GarageHost.Press("Paint5");
        host.Step();
        var sky = CustomisationRules.Paints[5].Color;
        // The preview is already on the car although nothing has been saved. Colours are compared
        // to three decimals throughout.
        Assert.Equal(sky.b, body.sharedMaterial!.color.b, 3);
        GarageHost.Press("PaintBack");
        host.Step();
        // Leaving must undo the preview on the car and also leave the stored value as it was.
        Assert.Equal(0.1f, body.sharedMaterial!.color.b, 3);
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("BlueGlass-0"), 3);

        GarageHost.Press("Paint");
        host.Step();
        GarageHost.Press("Paint5");
        GarageHost.Press("PaintSave");
        host.Step();
        // Saving takes two presses; the paint is written only after this confirmation.
        GarageHost.Press("PaintSaveYes");
        host.Step();
        Assert.Equal(sky.r, PlayerPrefs.GetFloat("RedGlass-0"), 3);
        Assert.Equal(sky.g, PlayerPrefs.GetFloat("GreenGlass-0"), 3);
        Assert.Equal(sky.b, PlayerPrefs.GetFloat("BlueGlass-0"), 3);
        // Alpha was not seeded, so this value can only have been written by the save.
        Assert.Equal(1f, PlayerPrefs.GetFloat("AlphaGlass-0"), 3);
    }

    [Fact]
    public void A_glow_saved_on_car_6_is_neon_colour_6_of_every_car()
    {
        // Car 2 is set to wear neon 6, the slot whose colour comes from the glow saved on car 6.
        using var host = new GarageHost([("currentCarNeon2", 6), ("Buyed-6", 1)]);
        Playerselection.PlayerIndex = 6;
        // Setting the index alone does not go through the garage's own car change. Stepping back
        // to 5 and forward to 6 does, and ends on the wanted car.
        GarageHost.Press("PreviousCar");
        GarageHost.Press("NextCar");
        host.Step();
        GarageHost.Press("Neon");
        host.Step();
        GarageHost.Press("Glow2");
        GarageHost.Press("GlowSave");
        host.Step();
        GarageHost.Press("GlowSaveYes");
        host.Step();
        var yellow = CustomisationRules.Glows[2].Color;
        Assert.Equal(yellow.g, PlayerPrefs.GetFloat("GreenGlassglow-6"), 3);
        Assert.Equal(0.2f, PlayerPrefs.GetFloat("AlphaGlassglow-6"), 3);

        var car2 = GarageHost.Garage.CarObject(2)!;
        // Applies the stored choice to a different car, which must pick up the yellow just saved
        // under the index of car 6.
        CarLooks.NeonColour(car2, PlayerPrefs.GetInt("currentCarNeon2"));
        Assert.Equal(yellow.g, CarLooks.Neon(car2)!.current.g, 3);
    }

    [Fact]
    public void Leaving_the_texture_panel_with_a_texture_stores_white_paint_and_clearing_it_stores_the_built_colour()
    {
        using var host = new GarageHost([("CarMatBuyed-3", 1), ("Buyed-3", 1)]);
        Playerselection.PlayerIndex = 2;
        // The index was set to 2 just before, so this press selects car 3, whose number ends the
        // keys checked below.
        GarageHost.Press("NextCar");
        host.Step();
        var body = CarLooks.Body(GarageHost.Garage.CarObject(3)!)!;
        // Taken before any texture is fitted, because this is the colour that clearing the texture
        // must store again.
        var built = CarLooks.BuiltMaterial(body)!.color;
        GarageHost.Press("Textures");
        host.Step();
        GarageHost.Press("Texture3");
        GarageHost.Press("TexturesBack");
        host.Step();
        Assert.Equal(3, PlayerPrefs.GetInt("currentCarMaterials3"));
        // White leaves the texture's own colours unchanged, since the paint colour is multiplied
        // with the texture.
        Assert.Equal([1f, 1f, 1f], new[] { PlayerPrefs.GetFloat("RedGlass-3"), PlayerPrefs.GetFloat("GreenGlass-3"), PlayerPrefs.GetFloat("BlueGlass-3") });
        Assert.Same(CustomisationRules.TextureMaterials[3].mainTexture, body.sharedMaterial!.mainTexture);

        GarageHost.Press("Textures");
        host.Step();
        GarageHost.Press("ClearTexture");
        host.Step();
        Assert.Equal(-1, PlayerPrefs.GetInt("currentCarMaterials3"));
        Assert.Equal(built.r, PlayerPrefs.GetFloat("RedGlass-3"), 3);
        Assert.Equal(built.g, PlayerPrefs.GetFloat("GreenGlass-3"), 3);
        // Clearing has to take the texture off the visible car as well as out of the preferences.
        Assert.Null(body.sharedMaterial!.mainTexture);
    }

    [Fact]
    public void The_race_car_wears_the_texture_paint_wheels_and_neon_bought_in_the_garage()
    {
        // The sum must cover all three purchases below; if one were refused, the race car would
        // lack that item and the later checks would fail.
        using var host = new GarageHost([("money", 100000)]);
        foreach (var (tile, button, buy, back) in new[]
                 {
                     ("Textures", "Texture9", "BuyTexture", "TexturesBack"), ("Wheels", "Wheel3", "BuyWheels", "WheelsBack"), ("Neon", "Neon4", "BuyNeon", "NeonBack"),
                 })
        {
            GarageHost.Press(tile);
            host.Step();
            GarageHost.Press(button);
            GarageHost.Press(buy);
            GarageHost.Press(back);
            host.Step();
        }

        // A tint over the texture, saved from the paint panel.
        GarageHost.Press("Paint");
        host.Step();
        GarageHost.Press("Paint2");
        GarageHost.Press("PaintSave");
        GarageHost.Press("PaintSaveYes");
        GarageHost.Press("PaintBack");
        host.Step();

        // The race scene loads in the same host, so it sees the preferences just written by the
        // garage.
        host.Host.LoadScene(GarageHost.StraightScene);
        host.Step(2);
        var car = gameManager.Static!.player1Car!;
        var body = CarLooks.Body(car.gameObject)!;
        Assert.Same(CustomisationRules.TextureMaterials[9].mainTexture, body.sharedMaterial!.mainTexture);
        var yellow = CustomisationRules.Paints[2].Color;
        // Texture and tint must both survive: the image comes from texture 9 and the colour from
        // paint 2.
        Assert.Equal(yellow.g, body.sharedMaterial.color.g, 3);

        var rim = CustomisationRules.Wheels[3].Rim;
        foreach (var wheel in car.wheels)
        {
            // The bought wheel hangs under the built wheel model. That parent therefore stays
            // active and only its renderer is switched off, otherwise the new wheel would vanish
            // with it.
            var fitted = wheel.wheelModel!.Find(Zentro_Customization.SwappedWheelName);
            Assert.NotNull(fitted);
            Assert.True(fitted!.gameObject.activeInHierarchy);
            // The fitted wheel is scaled by the collider radius so that the visible wheel matches
            // the one that touches the road.
            Assert.Equal(wheel.wheelCollider.radius, fitted.localScale.X, 3);
            Assert.Equal(rim, fitted.GetComponent<MeshRenderer>()!.sharedMaterials[1].color);
            Assert.False(wheel.wheelModel.GetComponent<MeshRenderer>()!.enabled);
        }

        var neon = CarLooks.Neon(car.gameObject)!;
        Assert.True(neon.gameObject.activeInHierarchy);
        var cyan = CustomisationRules.Neons[4].Color;
        Assert.Equal(cyan.b, neon.GetComponent<MeshRenderer>()!.sharedMaterial!.color.b, 3);
        // The colour comes from the chosen neon, but its alpha is the fixed race value.
        Assert.Equal(neonCtrl.RaceAlpha, neon.current.a, 3);
        Assert.False(CarLooks.Glow(car.gameObject)!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_race_car_with_its_neon_switched_off_races_without_one_and_a_store_never_seeded_keeps_the_built_look()
    {
        // A stored -1 means no neon. No texture or wheel key is seeded, so those parts must keep
        // their built look.
        using var host = new GarageHost([("currentCarNeon0", -1)]);
        host.Host.LoadScene(GarageHost.StraightScene);
        host.Step(2);
        var car = gameManager.Static!.player1Car!;
        Assert.False(CarLooks.Neon(car.gameObject)!.gameObject.activeInHierarchy);
        Assert.Null(CarLooks.Body(car.gameObject)!.sharedMaterial!.mainTexture);
        Assert.All(car.wheels, w => Assert.Null(w.wheelModel!.Find(Zentro_Customization.SwappedWheelName)));
    }

    [Fact]
    public void The_catalogue_holds_together()
    {
        CustomisationRules.Validate();
        Assert.True(CustomisationRules.TextureMaterials.All(m => m.mainTexture is not null));
        // Wheel entries are counted by button and models by a number one higher, so the model
        // array needs one entry more than the catalogue.
        Assert.Equal(CustomisationRules.Wheels.Count + 1, CustomisationRules.WheelModels.Length);
    }
}
