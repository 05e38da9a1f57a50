/*
 * Covers fuel from the bare arithmetic up to the refuel dialog in a running scene. FuelRulesTests
 * calls the pure rules with plain numbers; FuelTankTests and RefuelTests build a RulesRig, which
 * loads a stored profile, and then drive the pedal, engine and dialog frame by frame. Results are
 * read from three places that must agree: the live level in NewFeatures, the saved prefs and the
 * dialog texts. A stored fuel level counts only if "isfirst0" is already 10, so profiles that need
 * a certain level set both.
 */
using MetroCab.Engine;
using MetroCab.Game.CarSystems;

namespace MetroCab.Game.Tests.Rules;

public class FuelRulesTests
{
    [Theory]
    [InlineData(100f, 62.7f, 1, 37)]   // 37.3 litres missing cost 37
    [InlineData(100f, 99.4f, 1, 0)]    // 0.6 missing: less than a litre, free
    [InlineData(100f, 0f, 3, 300)]
    [InlineData(100f, 100f, 1, 0)]
    [InlineData(100f, 120f, 1, 0)]     // over-full never costs less than nothing
    public void Price_is_per_whole_missing_litre(float max, float level, int perLitre, int expected)
        => Assert.Equal(expected, FuelRules.Price(perLitre, max, level));

    /// <summary>
    /// The needle turns back 90 degrees over a full tank: 180 - 90 × 50/100 = 135. The last
    /// argument of Equal is the number of decimals compared.
    /// </summary>
    [Theory]
    [InlineData(50f, 135f)]
    [InlineData(0f, 180f)]
    [InlineData(100f, 90f)]
    public void Needle_goes_from_180_empty_to_90_full(float level, float angle)
        => Assert.Equal(angle, FuelRules.NeedleAngle(level, 100f, 180f), 4);

    [Fact]
    public void Reverse_burns_a_fifth()
    {
        // Forward burns 1 × 2 = 2; reverse burns a fifth of that, 0.4.
        Assert.Equal(0.4f, FuelRules.Burn(1f, 2f, reverse: true), 5);
        Assert.Equal(2f, FuelRules.Burn(1f, 2f, reverse: false), 5);
    }

    /// <summary>
    /// The whole-litre price picks the outcome. At level 62.7 the price is 37, so 37 cash pays and
    /// 36 gets the fill for nothing. At 99.4 and 1 per litre the price is 0 because the tank counts
    /// as full, and the level stays put; at 10 with a zero litre price it is also 0, but the tank
    /// is filled.
    /// </summary>
    [Theory]
    // level, cash, price per litre → kind, cost, new level
    [InlineData(99.4f, 0, 1, FuelPurchaseKind.AlreadyFull, 0, 99.4f)]
    [InlineData(62.7f, 37, 1, FuelPurchaseKind.Filled, 37, 100f)]
    [InlineData(62.7f, 36, 1, FuelPurchaseKind.FilledFree, 0, 100f)]  // one short: filled, nothing charged
    [InlineData(0f, 199, 2, FuelPurchaseKind.FilledFree, 0, 100f)]
    [InlineData(0f, 200, 2, FuelPurchaseKind.Filled, 200, 100f)]
    [InlineData(0f, 0, 1, FuelPurchaseKind.FilledFree, 0, 100f)]      // broke and dry: never stranded
    [InlineData(0f, -50, 1, FuelPurchaseKind.FilledFree, 0, 100f)]    // a damaged negative balance is never charged
    [InlineData(10f, 0, 0, FuelPurchaseKind.Filled, 0, 100f)]         // a free station fills up (and rewards)
    public void Buying(float level, int cash, int perLitre, FuelPurchaseKind kind, int cost, float after)
    {
        var p = FuelRules.Buy(100f, level, perLitre, cash);
        Assert.Equal(kind, p.kind);
        Assert.Equal(cost, p.cost);
        Assert.Equal(after, p.level, 3);
        // A purchase can't push the balance below zero. For a balance of -50 the limit is 0, not
        // -50.
        Assert.True(p.cost <= Math.Max(cash, 0));
    }

    /// <summary>
    /// Only the size of the speed counts, and exactly 1 still passes in either direction.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, true)]
    [InlineData(1.01f, false)]
    [InlineData(-1.01f, false)]
    public void A_station_offers_fuel_once_the_car_stands(float speed, bool offers)
        => Assert.Equal(offers, ViolationRules.StandsAtStation(speed));
}

public class FuelTankTests
{
    [Fact]
    public void A_new_profile_starts_with_a_full_tank_and_a_stored_level_is_read_back()
    {
        using (var rig = new RulesRig())
        {
            Assert.Equal(100f, rig.nf.cur_fuel);
            // Seeding stores the flag together with the full level, so the next start reads the
            // level instead of seeding again.
            Assert.Equal(10, rig.plain.GetInt("isfirst0"));
            Assert.Equal(100f, rig.plain.GetFloat("fuel_"));
            Assert.Equal(100.0, (double)rig.session.State()["player"]!["fuel"]!);
        }
        using (var rig = new RulesRig(profile: s => { s.PlainPrefs.SetInt("isfirst0", 10); s.PlainPrefs.SetFloat("fuel_", 42.5f); }))
            Assert.Equal(42.5f, rig.nf.cur_fuel);
        // A level saved before the seeding flag is overwritten by the seed: the flag decides.
        using (var rig = new RulesRig(profile: s => s.PlainPrefs.SetFloat("fuel_", 3f)))
            Assert.Equal(100f, rig.nf.cur_fuel);
    }

    [Theory]
    [InlineData(false, 90f)]
    [InlineData(true, 98f)]
    public void Holding_the_pedal_for_5_s_burns_2_or_0_4_litres_a_second(bool reverse, float expected)
    {
        // 300 frames at 1/60 s make 5 s. Forward that burns 5 × 2 = 10 litres, leaving 90; in
        // reverse 5 × 0.4 = 2 litres, leaving 98.
        using var rig = new RulesRig();
        rig.StartEngine();
        if (reverse) rig.lever.ChangeDir();
        rig.gas.pressing = true;
        rig.Frames(300);
        rig.gas.pressing = false;
        Assert.Equal(expected, rig.nf.cur_fuel, 2);
        // Released, or with the engine off, nothing burns.
        rig.Frames(60);
        // TurnCar toggles. StartEngine has already called it once, so this call switches the
        // engine off, and the pedal is pressed again only after two more frames.
        rig.nf.TurnCar();
        rig.Frames(2);
        rig.gas.pressing = true;
        rig.Frames(60);
        Assert.Equal(expected, rig.nf.cur_fuel, 2);
    }

    [Fact]
    public void The_needle_shows_135_degrees_for_half_a_tank()
    {
        // Without the flag the seed would replace 50 with 100 and the needle would show 90
        // degrees.
        using var rig = new RulesRig(profile: s => { s.PlainPrefs.SetInt("isfirst0", 10); s.PlainPrefs.SetFloat("fuel_", 50f); });
        rig.StartEngine();
        Assert.Equal(135f, rig.nf.FuelNeedle.localEulerAngles.Z, 2);
    }

    [Fact]
    public void Saving_every_second_stands_still_while_paused()
    {
        using var rig = new RulesRig();
        rig.StartEngine();
        // Changing the live level doesn't touch the saved one, so the stored value shows exactly
        // when a save happens. The pedal is up, so nothing burns meanwhile.
        rig.nf.cur_fuel = 60f;
        Time.timeScale = 0f;
        // Three seconds pass with time stopped, and they must not count towards the next save.
        // Afterwards 0.8 s is too short, while 0.8 + 0.25 = 1.05 s crosses the one-second mark.
        rig.Run(3f);
        Assert.Equal(100f, rig.plain.GetFloat("fuel_"));
        Time.timeScale = 1f;
        rig.Run(0.8f);
        Assert.Equal(100f, rig.plain.GetFloat("fuel_"));
        rig.Run(0.25f);
        Assert.Equal(60f, rig.plain.GetFloat("fuel_"));
    }
}

public class RefuelTests
{
    /// <summary>
    /// Builds a profile that is already seeded, so the given level survives start-up. Fuel lives in
    /// the plain store, cash in the encrypted one.
    /// </summary>
    static Action<Engine.Services> Tank(float level, int cash) => s =>
    {
        s.PlainPrefs.SetInt("isfirst0", 10);
        s.PlainPrefs.SetFloat("fuel_", level);
        s.EncryptedPrefs.SetInt("Cash", cash);
    };

    [Theory]
    [InlineData(0, "油箱已加满", "燃油加满")]
    [InlineData(1, "Benzin deposu fullendi", "Benzin Fullendi")]
    [InlineData(2, "Топливный бак заполнен", "Топливный бак заполнен")]
    [InlineData(3, "Kraftstofftank wurde gefüllt", "Kraftstofftank voll")]
    public void Buying_a_full_tank_charges_rewards_and_unlocks_the_first_fuel_achievement(int language, string filled, string reason)
    {
        using var rig = new RulesRig(profile: Tank(62.7f, 500), language: language);
        rig.nf.ShowFuelPanel();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(rig.session.Shown("FuelPanel"));
        // The price line is the same in every language tried here; only the status and reward
        // texts change. 100 - 62.7 leaves 37 whole litres, so 500 cash drops to 463.
        Assert.Equal("加满 37$", rig.session.Text("Fuel_PriceText"));

        rig.session.Press("FuelPanel_Buy");
        Assert.Equal(463, rig.encrypted.GetInt("Cash"));
        Assert.Equal(100f, rig.nf.cur_fuel);
        Assert.Equal(100f, rig.plain.GetFloat("fuel_"));
        Assert.Equal(filled, rig.session.Text("Fuel_StatusText"));
        // The price is worked out again from the filled tank, which is why the second press below
        // finds nothing to sell.
        Assert.Equal("加满 0$", rig.session.Text("Fuel_PriceText"));
        Assert.Equal(250, rig.encrypted.GetInt("XP"));
        Assert.Contains(reason, rig.session.Text("AddXPLabel"));
        Assert.Equal(1, rig.encrypted.GetInt("FirstFuel"));
        Assert.True(rig.games.IsUnlocked(GameServices.GamesServiceIds.FirstFuel));

        // The dialog stays open; a second press finds the tank full and changes nothing.
        rig.session.Press("FuelPanel_Buy");
        Assert.Equal(463, rig.encrypted.GetInt("Cash"));
        Assert.Equal(250, rig.encrypted.GetInt("XP"));
        Assert.True(rig.session.Shown("FuelPanel"));

        rig.session.Press("FuelPanel_Close");
        // Closing gives time back because the dialog was the only thing holding it; the next test
        // covers the other case.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.session.Shown("FuelPanel"));
        Assert.False(rig.nf.isShowedFuelPanel);
    }

    [Fact]
    public void Closing_the_dialog_under_the_pause_screen_keeps_the_game_held()
    {
        using var rig = new RulesRig();
        rig.nf.ShowFuelPanel();
        // Pause toggles: this call opens the pause screen and the later one closes it. Time may
        // run only when neither the dialog nor the pause screen holds it, so the order of closing
        // matters.
        rig.gm.Pause();
        rig.session.Press("FuelPanel_Close");
        Assert.Equal(0f, Time.timeScale);
        rig.gm.Pause();
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(0, "油箱已经加满")]
    [InlineData(1, "Benzin deposu full")]
    [InlineData(3, "Kraftstofftank ist voll")]
    public void Less_than_a_litre_missing_is_a_full_tank(int language, string text)
    {
        // 0.6 litres missing rounds down to a price of 0. That counts as already full, so the
        // level stays at 99.4 and neither cash nor the first-fuel flag changes.
        using var rig = new RulesRig(profile: Tank(99.4f, 500), language: language);
        rig.nf.ShowFuelPanel();
        Assert.Equal("加满 0$", rig.session.Text("Fuel_PriceText"));
        rig.session.Press("FuelPanel_Buy");
        Assert.Equal(text, rig.session.Text("Fuel_StatusText"));
        Assert.Equal(500, rig.encrypted.GetInt("Cash"));
        Assert.Equal(99.4f, rig.nf.cur_fuel, 3);
        Assert.Equal(0, rig.encrypted.GetInt("FirstFuel"));
    }

    [Fact]
    public void A_dry_tank_forces_the_dialog_and_a_broke_player_is_filled_free_without_any_award()
    {
        // One frame burns 2/60, about 0.033 litres, so 0.05 runs out on the second of the three
        // frames with the pedal down.
        using var rig = new RulesRig(profile: Tank(0.05f, 0));
        rig.StartEngine();
        rig.gas.pressing = true;
        rig.Frames(3);
        Assert.True(rig.nf.isShowedFuelPanel);
        // Only a few frames have run, far less than the one-second save interval, so running dry
        // stores the level at once. It is stored as exactly 0, not as a negative remainder.
        Assert.Equal(0f, rig.plain.GetFloat("fuel_"));

        // Closing with the tank still dry opens the dialog again on the next frame.
        rig.session.Press("FuelPanel_Close");
        rig.Frames(1);
        Assert.True(rig.session.Shown("FuelPanel"));

        rig.session.Press("FuelPanel_Buy");
        Assert.Equal(100f, rig.nf.cur_fuel);
        Assert.Equal(100f, rig.plain.GetFloat("fuel_"));
        Assert.Equal(0, rig.encrypted.GetInt("Cash"));
        Assert.Equal(0, rig.encrypted.GetInt("XP"));
        Assert.Equal(0, rig.encrypted.GetInt("FirstFuel"));
        Assert.False(rig.games.IsUnlocked(GameServices.GamesServiceIds.FirstFuel));
        // The free fill shows the same text as a paid one; only the missing XP, flag and
        // achievement set it apart.
        Assert.Equal("油箱已加满", rig.session.Text("Fuel_StatusText"));
        Assert.Equal("加满 0$", rig.session.Text("Fuel_PriceText"));

        rig.session.Press("FuelPanel_Close");
        rig.gas.pressing = false;
        rig.Frames(60);
        Assert.False(rig.session.Shown("FuelPanel"));
    }

    [Fact]
    public void Short_cash_charges_nothing_and_awards_nothing()
    {
        using var rig = new RulesRig(profile: Tank(50f, 20), language: 1);
        rig.nf.ShowFuelPanel();
        Assert.Equal("加满 50$", rig.session.Text("Fuel_PriceText"));
        rig.session.Press("FuelPanel_Buy");
        Assert.Equal(100f, rig.nf.cur_fuel);
        // 50 litres cost 50 and the player has 20. The tank is filled anyway, and the 20 isn't
        // taken as part payment.
        Assert.Equal(20, rig.encrypted.GetInt("Cash"));
        Assert.Equal("Benzin deposu fullendi", rig.session.Text("Fuel_StatusText"));
        Assert.Equal("加满 0$", rig.session.Text("Fuel_PriceText"));
        Assert.Equal(0, rig.encrypted.GetInt("XP"));
        Assert.Equal(0, rig.encrypted.GetInt("FirstFuel"));
        Assert.False(rig.session.Shown("AddXPText"));

        // Now full: a second press only says so.
        rig.session.Press("FuelPanel_Buy");
        Assert.Equal("Benzin deposu full", rig.session.Text("Fuel_StatusText"));
        Assert.Equal(20, rig.encrypted.GetInt("Cash"));
    }

    [Fact]
    public void A_station_offers_fuel_once_per_entry_when_the_car_stands_at_speed_1()
    {
        using var rig = new RulesRig();
        // The car starts at z 30 and the station spans z 40 to 60. 1.6 s at speed 10 moves it 16,
        // to about z 46, well inside.
        rig.Place(RulesRig.StationCentre.Z - 20f);
        rig.speed = 10f;
        rig.Run(1.6f);
        var area = rig.session.FindObject("PetrolArea_0").GetComponent<PetrolArea>();
        Assert.True(area.carIn);
        rig.speed = 1.01f;
        rig.Frames(5);
        Assert.False(rig.nf.isShowedFuelPanel);

        rig.speed = 1f;
        rig.Frames(1);
        Assert.True(rig.nf.isShowedFuelPanel);
        // Offering fuel clears carIn, and this is what limits it to one offer per entry: standing
        // still inside doesn't set it again.
        Assert.False(area.carIn);

        // Closed while still inside: not offered again until the car leaves and comes back.
        rig.session.Press("FuelPanel_Close");
        rig.speed = 0f;
        rig.Frames(30);
        Assert.False(rig.nf.isShowedFuelPanel);
        // 1.5 s at 20 carries the car about 30 on, to z 76 and out of the far side. One second at
        // -20 then brings it back to about z 56, a fresh entry that sets carIn again.
        rig.speed = 20f;
        rig.Run(1.5f);
        Assert.False(area.carIn);
        rig.speed = -20f;
        rig.Run(1f);
        rig.speed = 0f;
        rig.Frames(2);
        Assert.True(rig.nf.isShowedFuelPanel);
    }
}
