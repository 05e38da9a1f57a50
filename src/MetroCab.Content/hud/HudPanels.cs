using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Hosting;

namespace MetroCab.Content.Hud;

/// <summary>
/// The screen objects the scene's other parts write and show: the shift clock and taximeter with
/// their pop-ups, the boarding bar, the end-of-shift panel, the mission panels and the penalty
/// notices. They are made here so every part finds them in <c>MobileButtons</c>; their texts are the
/// owners' (empty until then).
/// </summary>
static class HudPanels
{
    public static readonly Color Clock = new Color32(255, 255, 255, 255);
    public static readonly Color Bonus = new Color32(94, 230, 120, 255);
    /// <summary>A penalty notice's height in the column under the taximeter.</summary>
    public const float NoticeHeight = 60f;
    /// <summary>Room for one line of a notice's text at its size (the faces' line height is about 1.17 em).</summary>
    const float NoticeLineHeight = 42f;

    public static void Build(PlaySceneContext ctx, PlayHud hud)
    {
        var mb = ctx.mobileButtons;
        var top = hud.topCenter;

        var clockCard = HudKit.Card("CountdownCard", top, UiRect.Anchored(UiAnchor.TopCenter, 0, 0, 230, 96), 28f);
        mb.Countdown = UiKit.Label("Countdown", clockCard.transform, "", UiRect.Fill(16, 4, 16, 4), 64, Clock, TextAnchor.MiddleCenter, bold: true, wrap: false);
        mb.AddSecondText = Popup(top, "AddSecondText", UiRect.Anchored(UiAnchor.TopCenter, 222, 12, 190, 72), 50, Bonus);

        // The taximeter heads the column under the clock; the fare's pop-up and the notices follow it.
        var column = hud.notices;
        var meter = HudKit.Card("Taximeter", column, UiRect.Anchored(UiAnchor.TopCenter, 0, 0, 600, 70), 22f);
        mb.Taximeter = meter.gameObject;
        mb.TaximeterKM = UiKit.Label("TaximeterKM", meter.transform, "", UiRect.Fill(22, 4, 300, 4), 34, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, wrap: false);
        mb.TaximeterMoney = UiKit.Label("TaximeterMoney", meter.transform, "", UiRect.Fill(300, 4, 22, 4), 34, UiTheme.Accent, TextAnchor.MiddleRight, bold: true, wrap: false);
        clockCard.gameObject.AddComponent<HudCardWhenText>(c => c.labels = new[] { mb.Countdown });
        meter.gameObject.AddComponent<HudCardWhenText>(c => c.labels = new[] { mb.TaximeterKM, mb.TaximeterMoney });
        mb.AddCashText = Popup(column, "AddCashText", UiRect.Anchored(UiAnchor.TopCenter, 0, 0, 340, 76), 50, UiTheme.Accent);
        if (ctx.kind == PlaySceneKind.Free)
        {
            // Free driving has no clock and no fares.
            clockCard.gameObject.SetActive(false);
            meter.gameObject.SetActive(false);
        }

        // The boarding and alighting bar: the taxi part sets the bar's width from its progress.
        // Under the car, above the cabin row.
        var loading = HudKit.Card("Loading", hud.canvas.transform, UiRect.Anchored(UiAnchor.BottomCenter, 0, -282, 520, 56), 28f, new Color(0.05f, 0.06f, 0.09f, 0.8f));
        var track = UiKit.Panel("LoadingTrack", loading.transform, UiRect.Fill(14, 12, 14, 12), UiTheme.Track, 16f, blocksPointers: false);
        var bar = UiKit.Panel("LoadingBar", track.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 0, 0, 0, 32), UiTheme.Accent, 16f, blocksPointers: false);
        mb.Loading = HudKit.Hidden(loading.gameObject);
        mb.LoadingBar = bar.rectTransform;
        // Full width of the bar, read by the taxi part before its first frame.
        bar.rectTransform.sizeDelta = new System.Numerics.Vector2(492, 32);

        BuildGameOver(ctx, hud);
        mb.MissionCompleted = HudKit.Hidden(Root("MissionCompleted", hud.panels));
        mb.MissionPanel = HudKit.Hidden(Root("MissionPanel", hud.panels));
        mb.Phone = HudKit.Hidden(Root("Phone", hud.panels));
        mb.RedPanel = HudKit.Hidden(UiKit.Panel("RedPanel", hud.panels, UiRect.Fill(), new Color(0.85f, 0.05f, 0.05f, 0.22f), 0f, blocksPointers: false).gameObject);

        BuildNotices(ctx, hud);
    }

    /// <summary>A pop-up label (hidden) over a dark card that shows with it.</summary>
    static Text Popup(Transform parent, string name, UiRect rect, int size, Color color)
    {
        var holder = UiKit.Group(name + "Popup", parent, rect);
        var card = HudKit.Card(name + "Back", holder, UiRect.Fill(), 24f, new Color(0.05f, 0.06f, 0.09f, 0.74f));
        card.gameObject.SetActive(false);
        var label = HudKit.Hidden(UiKit.Label(name, holder, "", UiRect.Fill(10, 4, 10, 4), size, color, bold: true, wrap: false));
        holder.gameObject.AddComponent<HudShowWith>(w => { w.label = label; w.backing = card.gameObject; });
        return label;
    }

    static GameObject Root(string name, RectTransform parent)
    {
        var g = UiKit.Group(name, parent, UiRect.Fill());
        g.gameObject.AddComponent<UiPanel>();
        return g.gameObject;
    }

    static void BuildGameOver(PlaySceneContext ctx, PlayHud hud)
    {
        var mb = ctx.mobileButtons;
        var dialog = UiKit.Dialog("GameOver", hud.panels, "Time is up", 1000f, 700f);
        dialog.root.AddComponent<UiPanel>();
        ctx.languageManager.GameOver_Title = dialog.title;
        Text Line(string name, float y)
            => UiKit.Label(name, dialog.body, "", UiRect.Anchored(UiAnchor.TopCenter, 0, y, 820, 72), 40, UiTheme.Text, TextAnchor.MiddleLeft, wrap: false);
        mb.GameOver_Time = Line("GameOver_Time", 10);
        mb.GameOver_TotalKM = Line("GameOver_TotalKM", 92);
        mb.GameOver_TotalPay = Line("GameOver_TotalPay", 174);
        mb.GameOver_CustomerText = Line("GameOver_CustomerText", 256);
        var menu = dialog.AddButton("GameOver_MainMenuButton", "Main Menu", () => ctx.gameManager.ButtonEvents("MainMenu"), "MainMenu");
        ctx.languageManager.GameOver_MainMenu = UiKit.LabelOf(menu);
        mb.GameOver = HudKit.Hidden(dialog.root);
    }

    static void BuildNotices(PlaySceneContext ctx, PlayHud hud)
    {
        var mb = ctx.mobileButtons;
        var area = hud.notices;
        // Compact cards in the column under the taximeter: three at once still end above the car.
        (GameObject panel, Text text, Text stat) Notice(string panelName, string textName, string statName, string glyph, Color accent)
        {
            const float h = NoticeHeight;
            var p = HudKit.Card(panelName, area, UiRect.Anchored(UiAnchor.TopCenter, 0, 0, 560, h), 22f, new Color(0.08f, 0.05f, 0.06f, 0.84f));
            UiKit.Panel("Edge", p.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 0, 0, 12, h), accent, 6f, blocksPointers: false);
            var badgeIcon = UiKit.ImageBox("Icon", p.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 26, 0, 44, 44), glyph.StartsWith("icon_") ? glyph : null, accent, "circle");
            if (!glyph.StartsWith("icon_")) UiKit.Label("Glyph", badgeIcon.transform, glyph, UiRect.Fill(), 26, UiTheme.Ink, bold: true, wrap: false);
            // One line hung from the top, so it sits in the middle of the card. Some texts end with a
            // line break: the label has room for the empty line after it (below the card, where it draws
            // nothing), so the break does not shrink the text; a text too wide shrinks to the card's width.
            var t = UiKit.Label(textName, p.transform, "", UiRect.At(86, 9, 560 - 86 - 96, 2 * NoticeLineHeight), 34, UiTheme.Text, TextAnchor.UpperLeft, bold: true, wrap: false);
            var badge = UiKit.Panel("StatBadge", p.transform, UiRect.Anchored(UiAnchor.MiddleRight, -14, 0, 68, 42), accent, 16f, blocksPointers: false);
            var s = UiKit.Label(statName, badge.transform, "", UiRect.Fill(), 28, UiTheme.Ink, bold: true, wrap: false);
            return (HudKit.Hidden(p.gameObject), t, s);
        }
        var red = new Color32(236, 64, 52, 255);
        (mb.CrashtPanel, mb.CrashText, mb.StatCrash) = Notice("CrashtPanel", "CrashText", "StatCrash", "!", new Color32(255, 140, 40, 255));
        (mb.RedLightPanel, mb.RedLightText, mb.StatRed) = Notice("RedLightPanel", "RedLightText", "StatRed", "●", red);
        (mb.MaxSpeed, mb.MaxSpeedText, mb.StatSpeed) = Notice("MaxSpeed", "MaxSpeedText", "StatSpeed", "km", new Color32(255, 196, 28, 255));
        (mb.SaffetyP, mb.SaffetyText, mb.StatSaffety) = Notice("SaffetyP", "SaffetyText", "StatSaffety", "icon_seatbelt", new Color32(64, 170, 255, 255));

        // The notice components' homes (the rules part adds Criminal_Crash, Criminal_MaxSpeed, Criminal_Saffety here).
        // Plain objects, not screens: they hold behaviour only and never count as shown panels.
        mb.CrashtPanelScript = GameObject.Create("CrashtPanelScript", area);
        mb.MaxSpeedScript = GameObject.Create("MaxSpeedScript", area);
        mb.SaffetyPanel = GameObject.Create("SaffetyPanel", area);
    }
}
