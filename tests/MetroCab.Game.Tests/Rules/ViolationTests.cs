/*
 * Checks the driving offences at two levels: the plain rules for limits and texts, and the
 * notices, counters and experience they lead to in a small scene. The scene tests build a
 * RulesRig, set its speed, pedal or stop area, let time pass with Frames or Run, and then read
 * panels, label texts and tallies. Time matters throughout, because a notice closes by itself and
 * lowers its Stat at that point. The rig's chapter flag decides whether red lights and crashes
 * reach the tallies, and its language picks the text slot.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.CarSystems;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.Rules;

public class ViolationRulesTests
{
    /// <summary>
    /// The limit itself is still allowed: 35 passes and 35.01 does not. The sign counts too, so
    /// reversing at -40 is not speeding.
    /// </summary>
    [Theory]
    [InlineData(35f, false)]
    [InlineData(35.01f, true)]
    [InlineData(-40f, false)]
    public void The_speed_limit_is_above_35(float speed, bool speeding) => Assert.Equal(speeding, ViolationRules.IsSpeeding(speed));

    /// <summary>
    /// Slots 0 to 3 hold texts and slot 4 yields null, which callers must be ready for. The
    /// trailing line break in the first case belongs to the stored text.
    /// </summary>
    [Theory]
    [InlineData(ViolationKind.Speed, 3, "Geschwindigkeit!\n")]
    [InlineData(ViolationKind.SeatBelt, 2, "Ремень безопасности!")]
    [InlineData(ViolationKind.RedLight, 1, "Kırmızı Işık")]
    [InlineData(ViolationKind.Crash, 0, "事故")]
    [InlineData(ViolationKind.Crash, 4, null)]
    public void Notice_texts_by_language(ViolationKind kind, int slot, string text) => Assert.Equal(text, ViolationTexts.Notice(kind, slot));
}

public class ViolationTests
{
    [Theory]
    [InlineData(35f, false)]
    [InlineData(35.01f, true)]
    [InlineData(-40f, false)]
    public void Speeding_shows_the_notice_only_above_35(float speed, bool shown)
    {
        using var rig = new RulesRig(language: 1);
        rig.StartEngine();
        rig.speed = speed;
        rig.Frames(3);
        Assert.Equal(shown, rig.session.Shown("MaxSpeed"));
        if (shown) Assert.Equal("Hız Limiti!", rig.session.Text("MaxSpeedText"));
    }

    [Fact]
    public void One_speed_notice_per_rise_above_the_limit()
    {
        using var rig = new RulesRig();
        var notice = rig.mb.MaxSpeedScript.GetComponent<Criminal_MaxSpeed>();
        rig.StartEngine();
        rig.speed = 40f;
        // The notice stays up for 4 s: it is still there at 3.9 s and gone at 4.1 s, and Stat
        // falls from 0 to -1 by then.
        rig.Run(3.9f);
        Assert.True(rig.session.Shown("MaxSpeed"));
        rig.Run(0.2f);
        Assert.False(rig.session.Shown("MaxSpeed"));
        Assert.Equal(-1, notice.Stat);
        Assert.Equal("-1", rig.session.Text("MaxSpeedStat"));
        // The speed has stayed at 40 for about a minute by now, and Stat is still -1: staying
        // above the limit raises no second notice.
        rig.Run(56f);
        Assert.Equal(-1, notice.Stat);

        // Dropping to 30 for two frames arms the rule again, so the next rise to 40 opens a new
        // notice and takes Stat to -2.
        rig.speed = 30f;
        rig.Frames(2);
        rig.speed = 40f;
        rig.Frames(2);
        Assert.True(rig.session.Shown("MaxSpeed"));
        rig.Run(4.1f);
        Assert.Equal(-2, notice.Stat);
    }

    [Fact]
    public void The_belt_notice_opens_at_the_first_press_and_the_warning_sounds_2_s_later_until_fastened()
    {
        using var rig = new RulesRig(language: 3);
        rig.StartEngine();
        rig.Run(1f);
        Assert.False(rig.session.Shown("SaffetyP"));
        var warning = rig.nf.SafetyBelt_source;

        rig.gas.pressing = true;
        // Taken before any frame runs, because Frames moves the clock. The later waits are
        // measured from this moment: 1.9 s after the press is silent, 2.1 s is not.
        float pressedAt = Time.time;
        rig.Frames(2);
        rig.gas.pressing = false;
        Assert.True(rig.session.Shown("SaffetyP"));
        Assert.Equal("Sicherheitsgurt!\n", rig.session.Text("SaffetyPText"));
        Assert.False(warning.isPlaying);

        rig.Run(pressedAt + 1.9f - Time.time);
        Assert.False(warning.isPlaying);
        rig.Run(0.2f);
        Assert.True(warning.isPlaying);

        // Shown once a scene: the notice closes after 4 s and does not come back.
        rig.Run(4f);
        Assert.False(rig.session.Shown("SaffetyP"));
        rig.gas.pressing = true;
        rig.Run(1f);
        Assert.False(rig.session.Shown("SaffetyP"));
        Assert.Equal(-1, rig.mb.SaffetyPanel.GetComponent<Criminal_Saffety>().Stat);

        // Fastening the belt is what ends the sound. The notice closing earlier did not stop it.
        rig.nf.SafetyBeltButtonClick();
        rig.Run(1f);
        Assert.False(warning.isPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_red_light_counts_only_in_chapters(bool chapter)
    {
        using var rig = new RulesRig(chapter: chapter);
        DriveThroughTheLight(rig);
        Assert.Equal(chapter ? 1 : 0, rig.tallies.RedLight);
        Assert.Equal(chapter, rig.session.Shown("RedLightPanel"));
        if (!chapter) return;
        Assert.Equal("红灯", rig.session.Text("RedLightPanelText"));
        Assert.Equal("7", rig.session.Text("RedLightPanelStat"));
        // The panel is still open when the drive ends. Once it has closed, the shown count has
        // gone from 7 to 6, so the deduction belongs to the closing and not to the offence.
        rig.Run(2.05f);
        Assert.False(rig.session.Shown("RedLightPanel"));
        Assert.Equal("6", rig.session.Text("RedLightPanelStat"));
    }

    [Fact]
    public void Passing_on_green_is_no_red_light()
    {
        using var rig = new RulesRig(chapter: true);
        // The light's state is carried by the stop area: enabled means traffic is held, disabled
        // means the way is free.
        rig.stopArea.enabled = false;
        DriveThroughTheLight(rig);
        Assert.Equal(0, rig.tallies.RedLight);
        Assert.False(rig.session.Shown("RedLightPanel"));
    }

    /// <summary>
    /// Slot 1 alone has its own wording for the reason; the other three share the English one. The
    /// experience line above it is the same in all four.
    /// </summary>
    [Theory]
    [InlineData(0, "Green Light")]
    [InlineData(1, "Yeşil Işık")]
    [InlineData(2, "Green Light")]
    [InlineData(3, "Green Light")]
    public void A_green_light_earns_20_experience_every_pass(int language, string reason)
    {
        using var rig = new RulesRig(language: language);
        rig.stopArea.enabled = false;
        DriveThroughTheLight(rig);
        Assert.Equal(20, rig.encrypted.GetInt("XP"));
        Assert.Equal("+20 经验\n" + reason, rig.session.Text("AddXPLabel"));
        // The second pass pays again, 20 + 20 = 40, so the reward is not limited to once per
        // light.
        DriveThroughTheLight(rig);
        Assert.Equal(40, rig.encrypted.GetInt("XP"));

        // Passing while it is red earns nothing.
        rig.stopArea.enabled = true;
        DriveThroughTheLight(rig);
        Assert.Equal(40, rig.encrypted.GetInt("XP"));
    }

    /// <summary>
    /// One reported crash adds 2 to the chapter tally and takes Stat to -2. Outside a chapter the
    /// tally stays 0, yet the notice and its Stat behave the same.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void A_hard_crash_reported_by_the_car_counts_twice_in_a_chapter(bool chapter, int counted)
    {
        using var rig = new RulesRig(chapter: chapter, language: 1);
        // A head-on hit: 20 units per second along -Z against a contact normal along +Z, with the
        // player car's own collider in the contact.
        var crash = new Collision
        {
            relativeVelocity = new Vector3(0, 0, -20),
            contacts = new[] { new ContactPoint { normal = new Vector3(0, 0, 1), thisCollider = rig.car.GetComponent<Collider>() } },
        };
        // Another car's crash is not the player's.
        var other = new GameObject("OtherCar").AddComponent<SoundController>();
        other.ReportCrash(crash);
        Assert.False(rig.session.Shown("CrashtPanel"));

        rig.sounds.ReportCrash(crash);
        Assert.Equal(counted, rig.tallies.Crash);
        Assert.True(rig.session.Shown("CrashtPanel"));
        Assert.Equal("Kaza", rig.session.Text("CrashtPanelText"));
        var notice = rig.mb.CrashtPanelScript.GetComponent<Criminal_Crash>();
        rig.Run(4.05f);
        Assert.False(rig.session.Shown("CrashtPanel"));
        Assert.Equal(-2, notice.Stat);
        Assert.Equal("-2", rig.session.Text("CrashtPanelStat"));
    }

    [Fact]
    public void A_language_outside_the_four_slots_shows_no_notice()
    {
        using var rig = new RulesRig(chapter: true, language: 4);
        rig.StartEngine();
        rig.speed = 40f;
        rig.Frames(3);
        Assert.False(rig.session.Shown("MaxSpeed"));
        // Called directly instead of through ReportCrash, so it counts 1 and not 2. The missing
        // text suppresses the panel but not the tally.
        rig.mb.CrashtPanelScript.GetComponent<Criminal_Crash>().CrashInstance();
        Assert.False(rig.session.Shown("CrashtPanel"));
        Assert.Equal(1, rig.tallies.Crash);
    }

    /// <summary>From 20 units before the light's check volume at 20 u/s until 20 units past it, then back to the start.</summary>
    static void DriveThroughTheLight(RulesRig rig)
    {
        // Placing the car first lets a test call this several times in a row, each pass starting
        // from the same side.
        rig.Place(RulesRig.LightCheckCentre.Z + 20f);
        // 2 s at 20 units per second covers 40 units, from +20 through the centre to -20.
        rig.speed = -20f;
        rig.Run(2f);
        // The car is stopped so that it stays clear of the light while the caller lets more time
        // pass to watch the notice.
        rig.speed = 0f;
        rig.Frames(1);
    }
}
