/*
 * Builds the game's opening screen from coloured boxes, circles and labels, with no image files
 * named here. Build is an iterator that yields its progress between steps, and it creates the
 * canvas first because the backdrop, sign, agreement form and splash all hang under it.
 * StartUiManage sits on that canvas and receives the form, its text and the splash as references,
 * while the form's buttons call back into it. In the layout numbers y grows downwards, so a
 * negative offset from a bottom anchor lifts an element.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Platform;
using static MetroCab.Game.Platform.UiBuild;

namespace MetroCab.Content;

/// <summary>
/// The start scene "Start" (build index 0): a night skyline with the Metro Cab sign, the agreement
/// form and the splash. Controls: "AgreeButton" (event "OnClickAgree"), "RefuseButton" (event
/// "OnClickRefuse"), the scroll view "AgreeScroll" holding the label "AgreeContent".
/// </summary>
public static class StartScene
{
    /// <summary>
    /// As an iterator it does nothing until enumerated, and each step runs only when the next value
    /// is asked for. The values rise from 0.2 to 1 as the share of the build that is done.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.AddComponent<Camera>(c => { c.clearFlags = CameraClearFlags.SolidColor; c.backgroundColor = Ink; });
        GameSettingsInstanceOrg.CreateObject();
        yield return 0.2f;

        var canvas = UiBuild.Canvas("Canvas", 0);
        // The manager has to exist before the form is built, since the two buttons bind to methods
        // of this very instance.
        var manager = canvas.AddComponent<StartUiManage>();
        BuildBackdrop(canvas.transform);
        BuildSign(canvas.transform);
        yield return 0.5f;

        // The out argument writes the form's text label straight into the manager's field, so one
        // call sets both references.
        manager.AgreeForm = BuildAgreeForm(canvas.transform, manager, out manager.AgreeContent);
        yield return 0.8f;

        manager.SplashForm = BuildSplash(canvas.transform);
        // The splash is built complete but left inactive, so the agreement form is what shows
        // first.
        manager.SplashForm.SetActive(false);
        yield return 1f;
    }

    // ---- the night city behind everything ----

    static void BuildBackdrop(Transform parent)
    {
        var back = Node("Backdrop", parent);
        Box("Sky", back.transform, new Color32(14, 16, 26, 255)).Stretch();
        Box("Glow", back.transform, new Color32(70, 44, 28, 120), 0f, CircleShape)
            .Place(new Vector2(0.5f, 1f), new Vector2(0, 520), new Vector2(1700, 1300));

        // The fixed seed gives the same skyline on every build. All sizes, gaps and windows draw
        // from this one sequence, so an added or removed draw changes every building after it.
        var rng = new System.Random(20260101);
        // Starts left of the edge and runs past 1920, the road's width, so no bare strip shows at
        // either side.
        float x = -20f;
        while (x < 1940f)
        {
            // Widths come out as 80 to 169 and heights as 150 to 449, because the upper bound of
            // Next is exclusive. The loop limits below keep each 11 by 15 window inside its wall:
            // the smallest building, 80 by 150, has columns at 14 and 40 and rows at 22, 56, 90
            // and 124. About 22% of these cells are lit, with an opacity from 0.35 up to 0.85.
            float w = 80 + rng.Next(90), h = 150 + rng.Next(300);
            var b = Box("Building", back.transform, new Color32(26, 30, 46, 255));
            // The bottom pivot at -96 stands each building on the upper edge of the road, which is
            // 96 high; change both numbers together.
            b.Place(new Vector2(0f, 1f), new Vector2(x, -96), new Vector2(w, h), new Vector2(0f, 1f));
            for (float wy = 22; wy < h - 24; wy += 34)
                for (float wx = 14; wx < w - 20; wx += 26)
                    if (rng.NextDouble() < 0.22)
                        Box("Window", b.transform, new Color(1f, 0.82f, 0.48f, 0.35f + 0.5f * (float)rng.NextDouble()))
                            .Place(Vector2.Zero, new Vector2(wx, wy), new Vector2(11, 15), Vector2.Zero);
            // Leaves a gap of 6 to 15 units before the next building.
            x += w + 6 + rng.Next(10);
        }

        var road = Box("Road", back.transform, new Color32(22, 22, 28, 255));
        road.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1920, 96), new Vector2(0.5f, 1f));
        // Thirteen dashes, at 30, 180 and so on up to 1830; the last ends at 1910, still on the
        // road.
        for (float lx = 30; lx < 1920; lx += 150)
            Box("Lane", road.transform, new Color32(230, 190, 60, 200)).Place(new Vector2(0f, 0.5f), new Vector2(lx, 0), new Vector2(80, 8), new Vector2(0f, 0.5f));
    }

    // ---- "Metro Cab" sign ----

    static void BuildSign(Transform parent)
    {
        // The sign's pieces stack by fixed offsets from the top: light 22 to 72, badge 72 to 212,
        // two checker rows 212 to 248, subtitle 256 to 304. The agreement form starts at 318, so a
        // taller piece means moving everything below it.
        var sign = Node("TitleArt", parent);
        var roof = Box("TaxiLight", sign.transform, new Color32(255, 228, 130, 255), 14f);
        roof.Place(TopCenter, new Vector2(0, 22), new Vector2(210, 50), new Vector2(0.5f, 0f));
        Label("TaxiLightText", roof.transform, "TAXI", 32, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        var badge = Box("TitleBadge", sign.transform, TaxiYellow, 26f);
        badge.Place(TopCenter, new Vector2(0, 72), new Vector2(860, 140), new Vector2(0.5f, 0f));
        Label("Title", badge.transform, "METRO CAB", 112, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        const int squares = 36;
        // The float literal matters: 860 / 36 is about 23.89, while whole-number division would
        // give 23 and leave 32 units of the badge's width uncovered.
        float sq = 860f / squares;
        // The pivot is the middle of a square, hence the added half: centres run from about -418
        // to 418. Adding the row to the index shifts the second row by one colour.
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
                Box("Checker", sign.transform, (i + row) % 2 == 0 ? Ink : TaxiYellow)
                    .Place(TopCenter, new Vector2(-430 + sq * i + sq / 2, 212 + row * 18), new Vector2(sq, 18), new Vector2(0.5f, 0f));

        Label("Subtitle", sign.transform, "城市出租车 · City Taxi", 34, Paper)
            .Place(TopCenter, new Vector2(0, 256), new Vector2(900, 48), new Vector2(0.5f, 0f));
    }

    // ---- agreement form ----

    static GameObject BuildAgreeForm(Transform parent, StartUiManage manager, out Text content)
    {
        var form = Box("AgreeForm", parent, Panel, 28f, catchesPointer: true);
        form.Place(TopCenter, new Vector2(0, 318), new Vector2(1360, 720), new Vector2(0.5f, 0f));

        Label("AgreeTitle", form.transform, "用户协议与隐私政策 · User Agreement & Privacy Policy", 40, TaxiYellow, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Place(TopCenter, new Vector2(0, 24), new Vector2(1280, 60), new Vector2(0.5f, 0f));
        Label("AgreeIntro", form.transform, "请阅读并同意以下条款后开始游戏 · Please read and accept these terms to start", 26, Muted)
            .Place(TopCenter, new Vector2(0, 86), new Vector2(1280, 38), new Vector2(0.5f, 0f));

        // Spans -634 to 606 across the form, leaving 15 units before the scrollbar, which shares
        // its top of 134 and height of 424.
        var viewport = Box("AgreeScroll", form.transform, Ink, 16f, catchesPointer: true);
        viewport.Place(TopCenter, new Vector2(-14, 134), new Vector2(1240, 424), new Vector2(0.5f, 0f));
        // Clips the agreement text, which can be longer than the viewport.
        viewport.gameObject.AddComponent<RectMask2D>();

        var contentObject = GameObject.CreateUI("AgreeContent", viewport.transform);
        // Starts empty; the manager holds this label through the out parameter. Rich text is off
        // so that angle brackets in the agreement appear as plain characters.
        content = contentObject.AddComponent<Text>(t =>
        {
            t.text = "";
            t.fontSize = 28;
            t.color = Paper;
            t.alignment = TextAnchor.UpperLeft;
            t.wrap = true;
            t.supportRichText = false;
        });

        var track = Box("AgreeScrollbar", form.transform, PanelLight, 5f);
        track.Place(TopCenter, new Vector2(626, 134), new Vector2(10, 424), new Vector2(0.5f, 0f));
        var handle = Box("AgreeScrollHandle", track.transform, TaxiYellow, 5f);

        // A lambda cannot capture an out parameter, so the scroll setup below uses this local
        // copy.
        var text = content;
        viewport.gameObject.AddComponent<StartSceneScroll>(s =>
        {
            s.content = contentObject.rectTransform;
            s.contentText = text;
            s.scrollbarTrack = track.rectTransform;
            s.scrollbarHandle = handle.rectTransform;
        });

        Label("AgreeHint", form.transform, "拖动或滚动鼠标滚轮阅读全文 · Drag or use the mouse wheel to read it all", 22, Muted)
            .Place(TopCenter, new Vector2(0, 562), new Vector2(1280, 30), new Vector2(0.5f, 0f));

        // The two buttons mirror each other around the centre with 80 units between them. Their
        // tops lie at 720 - 28 - 88 = 604, just clear of the hint, which ends at 592.
        UiBuild.Button("RefuseButton", form.transform, "不同意 · Refuse", "OnClickRefuse", PanelLight, Paper, manager.OnClickRefuse)
            .Place(new Vector2(0.5f, 1f), new Vector2(-250, -28), new Vector2(420, 88), new Vector2(0.5f, 1f));
        var agree = UiBuild.Button("AgreeButton", form.transform, "同意 · Agree", "OnClickAgree", TaxiYellow, Ink, manager.OnClickAgree)
            .Place(new Vector2(0.5f, 1f), new Vector2(250, -28), new Vector2(420, 88), new Vector2(0.5f, 1f));
        // Enter (or a pad's A) agrees once the keys have shown where they are.
        agree.gameObject.GetComponent<Button>().preferredFocus = true;
        return form.gameObject;
    }

    // ---- splash ----

    static GameObject BuildSplash(Transform parent)
    {
        var splash = Box("SplashForm", parent, Ink, 0f, catchesPointer: true);
        splash.Stretch();
        // A soft warm glow: rings of falling strength instead of one hard-edged disc.
        for (int i = 0; i < 6; i++)
            Box("SplashGlow", splash.transform, new Color32(90, 62, 24, 26), 0f, CircleShape)
                .Place(Center, new Vector2(0, -60), new Vector2(1300 - i * 160, 1300 - i * 160));

        // Parts that overlap rely on creation order: the body (140 to 264) covers the foot of the
        // cabin (44 to 154), and the wheels come last to lie over the body.
        var cab = Node("SplashCab", splash.transform);
        cab.rectTransform.Place(Center, new Vector2(0, -150), new Vector2(640, 300));
        Box("Shadow", cab.transform, new Color(0f, 0f, 0f, 0.45f), 0f, CircleShape).Place(TopCenter, new Vector2(0, 262), new Vector2(640, 44), new Vector2(0.5f, 0f));
        Box("Cabin", cab.transform, new Color32(235, 176, 20, 255), 30f).Place(TopCenter, new Vector2(-20, 44), new Vector2(360, 110), new Vector2(0.5f, 0f));
        // The cabin spans -200 to 160, so the windows at -5 to 145 and -185 to -35 keep 15 units
        // to its sides and 30 between them.
        Box("WindowFront", cab.transform, new Color32(120, 150, 190, 255), 14f).Place(TopCenter, new Vector2(70, 62), new Vector2(150, 78), new Vector2(0.5f, 0f));
        Box("WindowRear", cab.transform, new Color32(120, 150, 190, 255), 14f).Place(TopCenter, new Vector2(-110, 62), new Vector2(150, 78), new Vector2(0.5f, 0f));
        var roof = Box("RoofSign", cab.transform, new Color32(255, 228, 130, 255), 10f);
        roof.Place(TopCenter, new Vector2(-20, 8), new Vector2(130, 38), new Vector2(0.5f, 0f));
        Label("RoofSignText", roof.transform, "TAXI", 24, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        var body = Box("Body", cab.transform, TaxiYellow, 34f);
        body.Place(TopCenter, new Vector2(0, 140), new Vector2(620, 124), new Vector2(0.5f, 0f));
        // 24 squares of 20 make a 480 band from 70 to 550, centred on the 620 wide body.
        for (int i = 0; i < 24; i++)
            Box("Checker", body.transform, i % 2 == 0 ? Ink : TaxiYellow).Place(new Vector2(0f, 0.5f), new Vector2(70 + i * 20, 0), new Vector2(20, 20), new Vector2(0f, 0.5f));
        Box("HeadLight", body.transform, new Color32(255, 250, 210, 255), 8f).Place(new Vector2(1f, 0.3f), new Vector2(-10, 0), new Vector2(30, 22), new Vector2(1f, 0.5f));
        Box("TailLight", body.transform, new Color32(220, 40, 40, 255), 6f).Place(new Vector2(0f, 0.3f), new Vector2(8, 0), new Vector2(18, 24), new Vector2(0f, 0.5f));
        foreach (var (wname, wx) in new[] { ("WheelRear", -190f), ("WheelFront", 190f) })
        {
            var wheel = Box(wname, cab.transform, new Color32(20, 20, 24, 255), 0f, CircleShape);
            wheel.Place(TopCenter, new Vector2(wx, 214), new Vector2(112, 112), new Vector2(0.5f, 0f));
            Box("Hub", wheel.transform, new Color32(150, 154, 166, 255), 0f, CircleShape).Place(Center, Vector2.Zero, new Vector2(46, 46));
        }

        Label("SplashTitle", splash.transform, "Metro Cab", 104, TaxiYellow, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Place(Center, new Vector2(0, 110), new Vector2(1200, 130));
        Label("SplashSubtitle", splash.transform, "城市出租车 · City Taxi", 38, Paper)
            .Place(Center, new Vector2(0, 196), new Vector2(1200, 56));

        var track = Box("SplashBarTrack", splash.transform, PanelLight, 8f);
        track.Place(Center, new Vector2(0, 272), new Vector2(720, 16));
        var fill = Box("SplashBarFill", track.transform, TaxiYellow, 8f);
        fill.Stretch();
        // The bar stretches over the whole track, and the fill amount decides how much of it
        // shows, so progress needs no resizing. It starts at 0 and StartSceneSplashBar gets the
        // reference.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        track.gameObject.AddComponent<StartSceneSplashBar>(b => b.fill = fill);
        Label("SplashLoading", splash.transform, "正在加载… · Loading…", 28, Muted)
            .Place(Center, new Vector2(0, 310), new Vector2(720, 40));

        Label("HealthAdvice", splash.transform,
            "健康游戏忠告\n抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。",
            22, Muted).Place(BottomCenter, new Vector2(0, -28), new Vector2(1400, 110), new Vector2(0.5f, 1f));
        return splash.gameObject;
    }
}
