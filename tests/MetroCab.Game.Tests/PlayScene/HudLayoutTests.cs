/*
 * Measures the driving screen as it is laid out, in canvas units, for several window shapes and
 * play modes. The helpers turn object names into canvas rectangles, and the tests compare these
 * with each other, with the screen edge and with the area where the car is drawn. The large layout
 * test first raises its mode's messages together, because a clash shows only while both parties
 * are visible. Other tests cover the speed figure, the fit of the notice texts and the order in
 * which first-drive hints replace one another. Object names are looked up as spelled in the scene,
 * so renaming an object there breaks these tests.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.CarSystems;
using MetroCab.Game.Driving;
using MetroCab.Game.Taxi;

namespace MetroCab.Game.Tests.PlayScene;

public class HudLayoutTests
{
    /// <summary>
    /// Gives the left edge, which is enough to compare places along a row.
    /// </summary>
    static float X(PlayFixture f, string name) => f.session.FindObject(name).rectTransform.GetCanvasRect().x;

    /// <summary>
    /// Taking one of four evenly spaced controls away shortens the row by one pitch, half at each
    /// end. With left edges at 0, 100, 200 and 300, the belt at 200 goes and the rest stand at 50,
    /// 150 and 250: the middle stays at 150.
    /// </summary>
    [Fact]
    public void The_cabin_row_closes_up_about_its_middle_once_the_belt_is_fastened()
    {
        using var f = new PlayFixture();
        float engine = X(f, "TurnCarButton"), sensor = X(f, "ParkSensorButton"), belt = X(f, "SafetyBelt"), arcade = X(f, "ArcadeButton");
        float pitch = belt - sensor;
        Assert.Equal(pitch, arcade - belt, 2);
        f.session.Press("SafetyBeltButtonClick");
        f.session.Step(PlayFixture.Frame);
        Assert.False(f.session.Shown("SafetyBelt"));
        // No hole where the belt was, and the half pitch it leaves on each end, so the row keeps its middle.
        Assert.Equal(pitch, X(f, "ArcadeButton") - X(f, "ParkSensorButton"), 2);
        Assert.Equal(engine + pitch / 2, X(f, "TurnCarButton"), 2);
        Assert.Equal((engine + arcade) / 2, (X(f, "TurnCarButton") + X(f, "ArcadeButton")) / 2, 2);
    }

    [Fact]
    public void The_speed_read_out_agrees_with_its_km_h_caption()
    {
        using var f = new PlayFixture();
        f.session.Press("TurnCar");
        f.Run(1.5f);
        f.rt.input.HoldKey("W");
        f.Run(6f);
        // The state is taken while the key is still held and no frame runs before the label is
        // read, so both figures belong to the same moment.
        var state = f.session.State();
        f.rt.input.ReleaseKey("W");
        double kmh = (double)state["player"]!["kmh"]!;
        // Without this floor a car that never moved would pass, since 0 agrees with 0.
        Assert.True(kmh > 30, $"the car reached {kmh} km/h");
        Assert.Equal("km/h", f.session.Text("SpeedUnit"));
        // The label is a whole number, so it is held to within 3 km/h of the state's figure, not
        // to equality.
        Assert.InRange(int.Parse(f.session.Text("KMHLabel")), kmh - 3, kmh + 3);
    }

    /// <summary>What comes and goes on the driving screen; every one needs a place of its own.</summary>
    static readonly string[] Messages =
    {
        "PedestrianDialog", "TutorialHint", "Taximeter", "AddCashTextPopup", "CrashtPanel", "MaxSpeed", "SaffetyP",
        "AddXPText", "AddSecondTextPopup", "Loading",
    };

    /// <summary>What is always there: counters, read-outs, the map and the controls.</summary>
    static readonly string[] Fixed =
    {
        "XPCounter", "FuelSlot", "CountdownCard", "ResetCarButton", "ChangeCameraButton", "PauseButton", "MiniMap",
        "CabinRow", "SpeedReadout", "steeringWheel", "gasButton", "handbrakeButton", "GripBrakeButton", "HornButton", "LeverSlot",
    };

    /// <summary>
    /// Fails by name when the object is missing or hidden; otherwise a message that never appeared
    /// could pass the overlap checks without being seen.
    /// </summary>
    static Rect RectOf(PlayFixture f, string name)
    {
        var go = f.session.FindObject(name);
        Assert.True(go != null && go.activeInHierarchy, $"{name} is not on screen");
        return go.rectTransform.GetCanvasRect();
    }

    /// <summary>
    /// Strict comparisons let neighbours touch: spans 0 to 10 and 10 to 20 do not overlap, as 10
    /// &lt; 10 is false. Both axes must overlap for the rectangles to do so.
    /// </summary>
    static bool Overlap(Rect a, Rect b)
        => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    /// <summary>Where the chase view draws the player's car: the middle of the view, at a share of its height.</summary>
    static Rect CarZone(Vector2 canvas)
        => new(canvas.X / 2f - 0.14f * canvas.Y, 0.40f * canvas.Y, 0.28f * canvas.Y, 0.285f * canvas.Y);

    /// <summary>
    /// The rows mix screen shapes, from wide to upright, with the two passenger states and three
    /// modes. With riding true the taximeter is expected; with false the cash pop-up takes its
    /// turn.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true, "taxi")]
    [InlineData(1280, 720, false, "taxi")]
    [InlineData(1280, 720, true, "chapter")]     // a career chapter: its goal cards too
    [InlineData(1280, 720, true, "race")]        // a race: its clock and the two contestants' cards along the top
    [InlineData(1024, 768, true, "taxi")]
    [InlineData(1024, 768, false, "chapter")]
    [InlineData(1024, 768, false, "race")]
    [InlineData(1280, 800, true, "taxi")]
    [InlineData(2560, 1080, false, "chapter")]
    [InlineData(800, 600, true, "taxi")]
    [InlineData(1280, 1024, true, "chapter")]    // 5:4, the squarest desktop screen
    [InlineData(1024, 1280, true, "taxi")]       // a window turned on its side
    public void Hints_the_bubble_notices_and_pop_ups_at_once_cover_nothing_and_not_the_car(int width, int height, bool riding, string mode)
    {
        // The chapter needs its progress and goal values stored before the scene starts, which is
        // why they go in through the profile callback; the other two modes use the default
        // profile.
        using var f = mode switch
        {
            "chapter" => new PlayFixture(SceneNames.PlayScenesMission, profile: s =>
            {
                s.PlainPrefs.SetInt(PlainKeys.Chapter, 4);
                s.PlainPrefs.SetInt(PlainKeys.RcTipeCrash, 1);
                s.PlainPrefs.SetInt(PlainKeys.StandartCheckInt, 5);
                s.PlainPrefs.SetInt(PlainKeys.CrashCheckInt, 3);
            }),
            "race" => new PlayFixture(SceneNames.PlayScenesChallance),
            _ => new PlayFixture(),
        };
        // The window changes after the scene has started, so the layout has to follow a resize and
        // not only a first size.
        f.rt.ui.SetWindowSize(width, height);
        var mb = f.mb;
        f.session.Press("TurnCar");
        f.gm.OnGetPedestrian(0);
        f.gm.DisplayAddXP(450, "Customer");
        var ps = PedestrianSystem.instance;
        // A race adds no time for a delivery (it holds the shift clock), so it never shows "+S".
        if (mode != "race") ps.DisplayAddSecond(70);
        // The meter and the fare pop-up are alternatives, so one run raises just one of them and
        // the filter below drops the other.
        if (riding)
        {
            mb.TaximeterKM.text = "公里: 02.50";
            mb.TaximeterMoney.text = "价格: $162.50";
        }
        else ps.DisplayAddCash(162.5f);   // after a delivery the meter is cleared and the fare shows
        // The three violation notices are triggered through their own components, without driving
        // the car into a violation.
        mb.CrashtPanelScript.GetComponent<Criminal_Crash>().CrashInstance();
        mb.MaxSpeedScript.GetComponent<Criminal_MaxSpeed>().SpeedInstance();
        mb.SaffetyPanel.GetComponent<Criminal_Saffety>().SaffetyInstance();
        mb.Loading.SetActive(true);
        // Half a second is past the bubble's slide, over by 0.2 s, and well inside the experience
        // pop-up's 2 s, so the messages stand together in their places.
        f.Run(0.5f);

        var canvas = f.rt.ui.canvasSize;
        // Of the ten messages nine remain in a normal run and eight in a race, which also lacks
        // the added-seconds pop-up.
        var shown = Messages.Where(m => riding ? m != "AddCashTextPopup" : m != "Taximeter")
            .Where(m => mode != "race" || m != "AddSecondTextPopup").ToArray();
        // The chapter adds two goal cards to the 15 fixed parts; the race swaps the countdown card
        // for three of its own. Both come to 17.
        var fixedParts = mode switch
        {
            "chapter" => Fixed.Concat(new[] { "StandartPanel", "CrashPanel" }).ToArray(),
            // The race holds the shift clock: its own clock and cards stand in the top row instead.
            "race" => Fixed.Where(n => n != "CountdownCard").Concat(new[] { "RaceClock", "PlayerCard", "OpponentCard" }).ToArray(),
            _ => Fixed,
        };
        // RectOf also proves here that each expected message is on screen before the comparisons
        // begin.
        var rects = shown.ToDictionary(m => m, m => RectOf(f, m));
        // On a 1280 by 720 canvas the car's zone below runs from 539.2 to 740.8 in x and from 288
        // to 493.2 in y.
        var screen = new Rect(0, 0, canvas.X, canvas.Y);
        foreach (var (name, r) in rects)
        {
            Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= screen.width && r.y + r.height <= screen.height, $"{name} {r} leaves the {canvas} screen");
            // The ordinal comparison takes each pair once and skips a message against itself; nine
            // messages make 36 pairs.
            foreach (var (other, o) in rects)
                if (string.CompareOrdinal(name, other) < 0) Assert.False(Overlap(r, o), $"{name} {r} covers {other} {o}");
            foreach (var fixedName in fixedParts)
                Assert.False(Overlap(r, RectOf(f, fixedName)), $"{name} {r} covers {fixedName} {RectOf(f, fixedName)}");
            // The boarding bar sits under the car's bumper, between it and the cabin row.
            if (name != "Loading") Assert.False(Overlap(r, CarZone(canvas)), $"{name} {r} covers the car {CarZone(canvas)}");
        }
    }

    /// <summary>Every letter half an em wide, lines one em high: near enough to the game's faces.</summary>
    sealed class HalfEmFonts : ITextMeasurer
    {
        /// <summary>
        /// Four letters at size 20 measure 4 × 20 × 0.5 = 40. Fixed widths keep the result
        /// independent of the fonts installed; bold makes no difference.
        /// </summary>
        public float Measure(string run, int size, bool bold) => run.Length * size * 0.5f;
        public float LineHeight(int size) => size;
    }

    [Theory]
    [InlineData("SaffetyText", ViolationKind.SeatBelt)]
    [InlineData("MaxSpeedText", ViolationKind.Speed)]
    [InlineData("CrashText", ViolationKind.Crash)]
    [InlineData("RedLightText", ViolationKind.RedLight)]
    public void A_notice_text_shows_on_one_line_inside_its_card_at_full_size_even_when_it_ends_with_a_line_break(string label, ViolationKind kind)
    {
        using var f = new PlayFixture();
        var text = f.session.FindObject(label).GetComponent<Text>();
        var box = text.gameObject.rectTransform.GetCanvasRect();
        var card = text.transform.parent.gameObject.rectTransform.GetCanvasRect();
        // Each kind has a wording for four slots, and each must fit, so a longer translation in
        // any of them is caught here.
        for (int slot = 0; slot < 4; slot++)
        {
            text.text = ViolationTexts.Notice(kind, slot);
            // The layout rectangle starts at 0, 0, so the runs come back relative to the text box;
            // box.y is added again before they are compared with the card.
            var laid = TextLayout.Layout(text, new Rect(0, 0, box.width, box.height), new HalfEmFonts());
            Assert.True(laid.fits, $"{text.text} does not fit");
            // Fitting alone is not enough: a text shrunk to fit would also pass, so the size laid
            // out must equal the size set.
            Assert.Equal(text.fontSize, laid.fontSize);
            // A closing line break may leave a blank run on a second line. Dropping blank runs
            // lets the one-line check judge only visible text.
            var drawn = laid.runs.Where(r => r.text.Trim().Length > 0).ToList();
            Assert.Single(drawn.Select(r => r.y).Distinct());
            Assert.All(drawn, r => Assert.True(box.y + r.y + r.height <= card.y + card.height, $"{r.text} leaves its card"));
        }
    }

    [Fact]
    public void First_drive_hints_come_one_at_a_time_and_move_on_when_closed_or_read()
    {
        using var f = new PlayFixture();
        // Hints are told apart by scale, 1 for the one on show and 0 for those waiting.
        float Scale(string n) => f.session.FindObject(n).transform.localScale.X;
        f.Run(0.1f);
        Assert.Equal((1f, 0f, 0f), (Scale("TutorialHint"), Scale("HandBreak"), Scale("Break")));
        f.session.Press("TutorialClose");
        f.Run(0.1f);
        Assert.False(f.session.Shown("TutorialHint"));
        Assert.Equal((1f, 0f), (Scale("HandBreak"), Scale("Break")));
        // Left alone, a hint gives way to the next after a few seconds of play.
        f.Run(9.2f);
        Assert.False(f.session.Shown("HandBreak"));
        Assert.Equal(1f, Scale("Break"));
        // The later hint must fill the same rectangle as the hints' holder, so one place serves
        // the whole sequence.
        Assert.Equal(RectOf(f, "TutorialHints"), RectOf(f, "Break"));
    }
    [Fact]
    public void The_hint_on_show_closes_from_its_key_or_pad_control_whose_badge_its_close_button_wears()
    {
        using var f = new PlayFixture();
        // Holds the control for 0.1 s and releases it for another 0.1 s, so the next tap is a
        // fresh press. Pad controls are fed as values, 1 and 0, and keys as held or released.
        void Tap(string control)
        {
            if (InputState.IsPadControl(control)) f.rt.input.HoldValue(control, 1f); else f.rt.input.HoldKey(control);
            f.Run(0.1f);
            if (InputState.IsPadControl(control)) f.rt.input.HoldValue(control, 0f); else f.rt.input.ReleaseKey(control);
            f.Run(0.1f);
        }
        // Gives null when the badge is hidden, so a missing badge fails the comparison instead of
        // showing stale text.
        string Badge(string hint)
        {
            var badge = f.session.FindObject(hint + "Close").transform.Find("KeyGlyph_CloseHint").gameObject;
            return badge.activeInHierarchy ? badge.transform.Find("Text").gameObject.GetComponent<Text>().text : null;
        }
        f.Run(0.1f);
        Tap("N");
        Assert.False(f.session.Shown("TutorialHint"));
        Assert.True(f.session.Shown("HandBreak"));
        // The badge names the control of the device last used, here the keyboard's N.
        Assert.Equal("N", Badge("HandBreak"));
        Tap("PAD_RSTICK_DOWN");
        Assert.False(f.session.Shown("HandBreak"));
        Assert.True(f.session.Shown("Break"));
        // Closing a hint from the pad must not also open the pause menu or stop the clock.
        Assert.False(f.session.Shown("PausePanel"));
        Assert.Equal(1f, f.rt.time.timeScale);
    }
}
