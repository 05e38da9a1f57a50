/*
 * Builds the publisher's widget tree in code and keeps references to the parts that change.
 * LocalPublisher calls Build, then sets texts and switches parts on and off; the buttons call back
 * into its SkipAd and AnswerClearData. Creation order is drawing order among the parts, so the
 * order of the steps in Build matters. When the component is destroyed it raises destroyedFlag,
 * and the owner builds a new overlay on next use.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Hosting;
using static MetroCab.Game.Platform.UiBuild;

namespace MetroCab.Game.Platform;

/// <summary>
/// The screens of the local publisher layer, drawn over everything: toast, notification strip, advert
/// card, the clear-data confirmation and the anti-addiction panel. It lives for the whole run. The
/// <see cref="LocalPublisher"/> owns the timing; this component only holds the parts it shows.
/// Control names are what scripts press: "AdSkip", "AdClose", "ClearDataYes", "ClearDataNo".
/// </summary>
public sealed class PublisherOverlay : Behaviour
{
    /// <summary>
    /// Build must fill these before it returns, because LocalPublisher uses the parts it drives
    /// without null checks of their own.
    /// </summary>
    public GameObject Toast, Notification, AdPanel, ClearDataDialog, AntiAddictionPanel, PublisherLog;
    public Text ToastText, NotificationText, AdTitle, AdBody, AdCountdown, AntiAddictionText, LogText;
    public Image NotificationStrip, AdProgress;
    public Button AdSkip, AdClose, ClearDataYes, ClearDataNo;

    internal static PublisherOverlay Build(LocalPublisher owner)
    {
        var root = Canvas("PublisherOverlay", 1000);
        var o = root.AddComponent<PublisherOverlay>();

        // The advert comes before the dialog, so a clear-data question asked during an advert is
        // drawn over it and can be answered.
        BuildAdvert(o, owner, root.transform);
        BuildClearDataDialog(o, owner, root.transform);

        // Anti-addiction panel: a play-time reminder card under the top edge.
        var anti = Box("AntiAddictionPanel", root.transform, new Color32(250, 246, 232, 245), 24f);
        // Offsets grow downward from the anchor. The notification strip covers 36 to 132 from the
        // top, so a card starting at 150 stays clear of it when both are up.
        anti.Place(TopCenter, new Vector2(0, 150), new Vector2(1180, 150), new Vector2(0.5f, 0f));
        o.AntiAddictionPanel = anti.gameObject;
        Box("Accent", anti.transform, new Color32(232, 86, 60, 255), 0f).Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(12, 150), new Vector2(0, 0.5f));
        o.AntiAddictionText = Label("AntiAddictionText", anti.transform, "", 30, Ink);
        o.AntiAddictionText.Stretch(40, 10, 30, 10);

        // Log canvas: the layer's recent events in a corner, when the configuration asks for it.
        var log = Box("PublisherLog", root.transform, new Color(0f, 0f, 0f, 0.55f), 10f);
        log.Place(TopRight, new Vector2(-20, 20), new Vector2(620, 260), new Vector2(1f, 0f));
        o.PublisherLog = log.gameObject;
        // Room for the owner's eight log lines: 260 high less two insets of 10 leaves 240, or 30
        // for each line of size 20.
        o.LogText = Label("LogText", log.transform, "", 20, new Color32(170, 255, 190, 255), TextAnchor.UpperLeft);
        o.LogText.Stretch(14, 10, 14, 10);

        // Messages last, so they draw over an advert or dialog.
        // Toast: a dark pill above the bottom edge.
        var toast = Box("Toast", root.transform, new Color(0f, 0f, 0f, 0.8f), 40f);
        // A negative offset moves up from the bottom edge, so the pill ends 70 above it.
        toast.Place(BottomCenter, new Vector2(0, -70), new Vector2(1000, 88), new Vector2(0.5f, 1f));
        o.Toast = toast.gameObject;
        o.Toast.AddComponent<UiPanel>();
        o.ToastText = Label("ToastText", toast.transform, "", 32, Color.white);
        o.ToastText.Stretch(30, 6, 30, 6);

        // Notification: a coloured strip at the top.
        o.NotificationStrip = Box("Notification", root.transform, new Color32(24, 110, 220, 235), 22f);
        o.NotificationStrip.Place(TopCenter, new Vector2(0, 36), new Vector2(1400, 96), new Vector2(0.5f, 0f));
        o.Notification = o.NotificationStrip.gameObject;
        o.Notification.AddComponent<UiPanel>();
        o.NotificationText = Label("NotificationText", o.Notification.transform, "", 34, Color.white);
        o.NotificationText.Stretch(30, 6, 30, 6);

        // The owner reads these active flags as state: a dialog left active here would make
        // clearDataAsked true, and ClearPackageData would return without asking or pausing.
        foreach (var part in new[] { o.Toast, o.Notification, o.AdPanel, o.ClearDataDialog, o.AntiAddictionPanel, o.PublisherLog })
            part.SetActive(false);
        // Keeps the overlay through scene changes, including the reload after clearing data, whose
        // toast is set just before.
        DontDestroyOnLoad(root);
        return o;
    }

    static void BuildAdvert(PublisherOverlay o, LocalPublisher owner, Transform root)
    {
        // Covers the whole canvas and catches the pointer, so the controls beneath cannot be
        // pressed during an advert. The card is its child, so switching this one object shows or
        // hides everything.
        var blocker = Box("AdPanel", root, new Color(0.02f, 0.02f, 0.04f, 0.86f), 0f, catchesPointer: true);
        blocker.Stretch();
        o.AdPanel = blocker.gameObject;

        var card = Box("AdCard", blocker.transform, Panel, 28f);
        card.Place(Center, Vector2.Zero, new Vector2(1140, 660));

        var tag = Box("AdTag", card.transform, TaxiYellow, 14f);
        tag.Place(TopLeft, new Vector2(36, 30), new Vector2(150, 44), Vector2.Zero);
        Label("AdTagText", tag.transform, "广告 · AD", 24, Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        // The picture: an evening street with a cab, out of plain shapes.
        var art = Box("AdArt", card.transform, new Color32(34, 52, 96, 255), 18f);
        art.Place(TopCenter, new Vector2(0, 96), new Vector2(1060, 250), new Vector2(0.5f, 0f));
        Box("Sun", art.transform, new Color32(255, 150, 70, 255), 0f, CircleShape).Place(TopRight, new Vector2(-150, 30), new Vector2(110, 110), new Vector2(0.5f, 0f));
        float x = 20f;
        // The fixed seed draws the same skyline each time the overlay is built.
        var rng = new System.Random(3);
        while (x < 1040f)
        {
            // Next excludes its upper bound, so blocks are 60 to 119 wide and 70 to 179 high. With
            // the gap of 8, a first block at 20 that is 75 wide puts the next one at 103.
            float w = 60 + rng.Next(60), h = 70 + rng.Next(110);
            // Raised by 54, the height of the road, so the blocks stand on its upper edge.
            Box("Block", art.transform, new Color32(22, 32, 60, 255)).Place(new Vector2(0, 1), new Vector2(x, -54), new Vector2(w, h), new Vector2(0, 1));
            x += w + 8;
        }
        Box("Road", art.transform, new Color32(30, 30, 36, 255)).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1060, 54), new Vector2(0.5f, 1f));
        var cab = Box("Cab", art.transform, TaxiYellow, 10f);
        cab.Place(new Vector2(0.5f, 1f), new Vector2(-180, -30), new Vector2(220, 56), new Vector2(0.5f, 1f));
        // The roof starts 34 above the body and is 40 high, so it overlaps the body by 6 and no
        // gap shows.
        Box("CabRoof", cab.transform, TaxiYellow, 10f).Place(TopCenter, new Vector2(0, -34), new Vector2(120, 40), new Vector2(0.5f, 0f));
        Box("WheelL", cab.transform, Ink, 0f, CircleShape).Place(new Vector2(0.22f, 1f), new Vector2(0, 14), new Vector2(44, 44));
        Box("WheelR", cab.transform, Ink, 0f, CircleShape).Place(new Vector2(0.78f, 1f), new Vector2(0, 14), new Vector2(44, 44));

        o.AdTitle = Label("AdTitle", card.transform, "", 52, TaxiYellow, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The card is stacked from the top: the picture ends at 346, the title runs from 360 to
        // 430 and the body from 432 to 522. Making one taller means moving those below it.
        o.AdTitle.Place(TopCenter, new Vector2(0, 360), new Vector2(1060, 70), new Vector2(0.5f, 0f));
        o.AdBody = Label("AdBody", card.transform, "", 32, Paper);
        o.AdBody.Place(TopCenter, new Vector2(0, 432), new Vector2(1060, 90), new Vector2(0.5f, 0f));

        var track = Box("AdProgressTrack", card.transform, PanelLight, 8f);
        // Shifted 120 left to leave room for the button: on the 1140 wide card the track runs from
        // 60 to 840, and the button from 874 to 1104.
        track.Place(BottomCenter, new Vector2(-120, -52), new Vector2(780, 16), new Vector2(0.5f, 1f));
        o.AdProgress = Box("AdProgress", track.transform, TaxiYellow, 8f);
        o.AdProgress.Stretch();
        // The bar keeps its full size and is revealed by fillAmount, from 0 to 1. After 2 s of a 5
        // s advert the owner sets 0.4.
        o.AdProgress.type = ImageType.Filled;
        o.AdProgress.fillMethod = FillMethod.Horizontal;
        o.AdProgress.fillAmount = 0f;
        o.AdCountdown = Label("AdCountdown", card.transform, "", 26, Muted);
        o.AdCountdown.Place(BottomCenter, new Vector2(-120, -80), new Vector2(780, 36), new Vector2(0.5f, 1f));

        // Skip and Close share one place and one handler, and StartAd activates just one of them.
        // Both end the advert as not completed: for a rewarded one that runs the skip callback,
        // for the others nothing is reported.
        o.AdSkip = Button("AdSkip", card.transform, "跳过 · Skip", "AdSkip", PanelLight, Paper, owner.SkipAd, 30);
        o.AdSkip.Place(new Vector2(1, 1), new Vector2(-36, -30), new Vector2(230, 76), new Vector2(1, 1));
        o.AdClose = Button("AdClose", card.transform, "关闭 · Close", "AdClose", PanelLight, Paper, owner.SkipAd, 30);
        o.AdClose.Place(new Vector2(1, 1), new Vector2(-36, -30), new Vector2(230, 76), new Vector2(1, 1));
    }

    static void BuildClearDataDialog(PublisherOverlay o, LocalPublisher owner, Transform root)
    {
        // Catches the pointer over the whole canvas, so the paused game gets no presses until the
        // question is answered.
        var blocker = Box("ClearDataDialog", root, new Color(0f, 0f, 0f, 0.7f), 0f, catchesPointer: true);
        blocker.Stretch();
        o.ClearDataDialog = blocker.gameObject;
        var card = Box("ClearDataCard", blocker.transform, Panel, 28f);
        card.Place(Center, Vector2.Zero, new Vector2(1040, 540));
        Label("ClearDataTitle", card.transform, "清除数据 · Clear data", 46, TaxiYellow, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Place(TopCenter, new Vector2(0, 40), new Vector2(960, 70), new Vector2(0.5f, 0f));
        Label("ClearDataText", card.transform,
            "将删除本游戏保存在本机的全部进度：现金、车辆、改装与设置。此操作无法撤销。\n\n" +
            "This deletes all progress this game keeps on this computer: cash, cars, tuning and settings. It cannot be undone.",
            30, Paper).Place(TopCenter, new Vector2(0, 130), new Vector2(940, 230), new Vector2(0.5f, 0f));
        // The buttons only pass the answer on. AnswerClearData closes the dialog and resumes the
        // game for either answer, so a new way to dismiss the dialog must go through it too.
        o.ClearDataNo = Button("ClearDataNo", card.transform, "取消 · Cancel", "ClearDataNo", PanelLight, Paper, () => owner.AnswerClearData(false));
        o.ClearDataNo.Place(new Vector2(0.5f, 1f), new Vector2(-230, -44), new Vector2(380, 92), new Vector2(0.5f, 1f));
        o.ClearDataYes = Button("ClearDataYes", card.transform, "确定清除 · Clear", "ClearDataYes", new Color32(214, 64, 52, 255), Color.white, () => owner.AnswerClearData(true));
        // Mirrors the Cancel button: centres at 230 either side and widths of 380 leave a gap of
        // 80 between the two.
        o.ClearDataYes.Place(new Vector2(0.5f, 1f), new Vector2(230, -44), new Vector2(380, 92), new Vector2(0.5f, 1f));
    }

    /// <summary>
    /// The owner may still hold its reference after destruction; its View property checks this flag
    /// before using the overlay again.
    /// </summary>
    protected override void OnDestroy() => destroyedFlag = true;
    internal bool destroyedFlag;
}
