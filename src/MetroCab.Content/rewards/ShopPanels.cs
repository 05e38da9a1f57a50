/*
 * Builds the shop as a full-screen backdrop holding two windows, gifts and free cash, and hides
 * all of it until a button asks for one. Build makes the Panels switcher first, because both
 * windows bind their close buttons to it, then hands it back for the top bar's buttons. The
 * builders share state through Parts: they leave the chest chain in p.clickOther and put
 * translated labels into fields of p.lm. Handlers that need something built later, such as
 * p.daily, read it from Parts at the press and not while building.
 */
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.L10n;
using MetroCab.Game.Rewards;
using static MetroCab.Content.Rewards.RewardsMenu;

namespace MetroCab.Content.Rewards;

/// <summary>
/// The shop overlay "ClosePanel" with its sub-panels: the gift panel ("RewaredPanel": the rate and
/// social packs, the four video chests behind the rate lock, the daily bonus button) and the free-cash
/// panel ("FreeCashPanel": a rewarded video for 1000). <see cref="Panels"/> switches them.
/// </summary>
static class ShopPanels
{
    static readonly Color RowFace = new Color32(34, 39, 54, 255);

    /// <summary>
    /// The caller stores the result in p.panels before it builds the top bar, whose gift button
    /// binds a method of that object straight away.
    /// </summary>
    public static Panels Build(Parts p, Transform dialogs)
    {
        var overlay = UiKit.Panel("ClosePanel", dialogs, UiRect.Fill(), UiTheme.Backdrop, 0f);
        // Panels sits on the "Rewards" object and not on the overlay, so hiding the overlay does
        // not deactivate the component that has to show it again.
        var panels = p.holder.AddComponent<Panels>(x => x.ClosePanel = overlay.gameObject);
        panels.RewaredPanel = BuildGiftPanel(p, panels, overlay.transform);
        panels.FreeCashPanel = BuildFreeCashPanel(p, panels, overlay.transform);
        // Each window has its own active flag below the overlay's, so a window shows only while
        // both flags are on. All three start off.
        panels.RewaredPanel.SetActive(false);
        panels.FreeCashPanel.SetActive(false);
        overlay.gameObject.SetActive(false);
        // Parts.Back walks this list from the front and shuts the first visible entry. The shop is
        // appended, so an overlay that has to close before it must stand earlier, as ServicePanel
        // does with Insert(0).
        p.overlays.Add((overlay.gameObject, panels.CloseAll));
        return panels;
    }

    static Image Window(string name, Transform parent, float w, float h, out Text title, string titleText)
    {
        var window = Listed(UiKit.Panel(name, parent, UiRect.Centered(w, h)));
        // The strip is narrowed by two corner radii, one for each end, so that it does not stick
        // out over the window's rounded corners.
        UiKit.Panel("Accent", window.transform, UiRect.Top(10, 0), UiTheme.Success, 5f, blocksPointers: false).rectTransform.sizeDelta = new System.Numerics.Vector2(-2 * UiTheme.PanelRadius, 10);
        title = UiKit.Label("Title", window.transform, titleText, UiRect.Top(90, 0, 22), UiTheme.HeadingSize, UiTheme.Accent, bold: true, wrap: false);
        return window;
    }

    // ---- the gift panel ----

    static GameObject BuildGiftPanel(Parts p, Panels panels, Transform overlay)
    {
        var window = Window("RewaredPanel", overlay, 1640, 900, out var title, "Gifts");
        Localized(title, "Gifts_Title");
        var w = window.transform;

        // Left: the rate and social packs.
        Localized(UiKit.Label("SocialTitle", w, "Follow us", UiRect.At(60, 120, 720, 56), UiTheme.BodySize, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false), "Social_Title");
        var chainHolder = GameObject.CreateUI("VideoChests", w);
        var clickOther = chainHolder.AddComponent<ClickOther>();
        // Added switched off, so the chain does not run from the start. ClickOther is given the
        // holder object, not this component.
        var timeEnable = chainHolder.AddComponent<TimeEnable>(t => t.enabled = false);
        clickOther.timeEnabled = chainHolder;
        // Parts.Rated reaches the chests through this field and skips them silently while it is
        // null, so it has to be set before a rate button can be pressed.
        p.clickOther = clickOther;

        // This row and the button on the cover below send the same event and share one claimed
        // flag, and both run p.Rated after paying, so either of them unlocks the chests.
        var rate = PackRow(p, w, 0, "GiftPanel_RateTheGame", "Rate The Game", "+$1000", "RateTheGame", PlainKeys.RateTheGamePack, p.Rated);
        p.lm.GiftPanel_RateTheGame = rate.label;
        clickOther.Rate = rate.button.gameObject;
        // The remaining rows pass no afterPaid, so claiming them opens nothing else. The "+$300"
        // is only label text: the pack dispatcher acts on the event string, so changing the label
        // does not change the payout, and the event's spelling has to match the dispatcher's.
        p.lm.GiftPanel_LikeUsOnFacebook = PackRow(p, w, 1, "GiftPanel_LikeUsOnFacebook", "Like Us On Facebook", "+$300", "Facebook", PlainKeys.facebookPack).label;
        p.lm.GiftPanel_SubscribeOnYoutube = PackRow(p, w, 2, "GiftPanel_SubscribeOnYoutube", "Subscribe On Youtube", "+$400", "Youtube", PlainKeys.youtubePack).label;
        p.lm.GiftPanel_FollowUsOnInstagram = PackRow(p, w, 3, "GiftPanel_FollowUsOnInstagram", "Follow Us On Instagram", "+$350", "Intagram", PlainKeys.IntagramPack).label;
        p.lm.GiftPanel_JointToFacebook = PackRow(p, w, 4, "GiftPanel_JointToFacebook", "Joint To Facebook", "+$450", "FBGroup", PlainKeys.FBGroupPack).label;

        // Right: the four video chests, behind the rate lock until the rate button was pressed.
        Localized(UiKit.Label("VideosTitle", w, "Video chests", UiRect.At(860, 120, 720, 56), UiTheme.BodySize, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false), "Videos_Title");
        var grid = UiKit.Group("VideoGrid", w, UiRect.At(860, 186, 720, 440));
        var videos = new GameObject[4];
        // After a chest has paid, its callback calls InterPlus on the one shared TimeEnable.
        // VideoChest returns an object even for an id missing from the catalog, so all four slots
        // are filled.
        for (int i = 0; i < 4; i++)
            videos[i] = VideoChest(p, grid, i, () => timeEnable.InterPlus());
        timeEnable.Video1 = videos[0]; timeEnable.Video2 = videos[1]; timeEnable.Video3 = videos[2]; timeEnable.Video4 = videos[3];

        // Created after the chests in the same grid and filling it, so it lies over them and keeps
        // presses away from them while it is shown.
        var cover = UiKit.Panel("Rate2", grid, UiRect.Fill(), UiTheme.PanelInset, 22f);
        Padlock("Lock", cover.transform, UiRect.Anchored(UiAnchor.TopCenter, 0, 46, 60, 76), UiTheme.Accent);
        Localized(UiKit.Label("LockText", cover.transform, "Rate the game to open the video chests", UiRect.At(40, 140, 640, 110), UiTheme.BodySize, UiTheme.Text), "Videos_Locked");
        var unlock = UiKit.Button("Rate2Button", cover.transform, "Rate The Game", UiRect.Anchored(UiAnchor.BottomCenter, 0, -40, 480, 100), null, "Rate2Button", style: ButtonStyle.Primary, fontSize: 36);
        Localized(UiKit.LabelOf(unlock), "GiftPanel_RateTheGame", TextTables.Menu);
        PackButton(p, unlock, "RateTheGame", afterPaid: p.Rated, claimedFlag: PlainKeys.RateTheGamePack);
        Sound(unlock);
        clickOther.Rate2 = cover.gameObject;

        // The daily bonus panel is built after the shop, so p.daily is still unset here. The
        // lambda reads it at the press and does nothing if it is null.
        var daily = UiKit.Button("DailyBonusButton", w, "Daily bonus", UiRect.At(860, 650, 720, 100), () => p.daily?.DailyEnable(), "DailyBonusButton", style: ButtonStyle.Secondary, fontSize: 38);
        Localized(UiKit.LabelOf(daily), "DailyBonus_Open");
        Sound(daily);

        var close = UiKit.Button("GiftPanel_CloseButton", w, "Close", UiRect.Anchored(UiAnchor.BottomCenter, 0, -34, 420, 96), panels.CloseAll, "GiftPanel_Close", style: ButtonStyle.Danger, fontSize: 38);
        p.lm.GiftPanel_Close = Caption(close, "GiftPanel_Close");
        Sound(close);
        return window.gameObject;
    }

    /// <summary>A row of the gift panel that claims a pack once, then reads "claimed" for good.</summary>
    static (Button button, Text label) PackRow(Parts p, Transform w, int i, string labelName, string sceneText, string reward, string EVENT, string flag, Action afterPaid = null)
    {
        // Rows are 96 high at a step of 112, which leaves a gap of 16. The fifth (i = 4) runs from
        // 634 to 730, above the close button, whose top is at 900 - 34 - 96 = 770.
        var b = UiKit.Button(EVENT + "Row", w, "", UiRect.At(60, 186 + i * 112, 720, 96), null, EVENT, style: ButtonStyle.Secondary);
        b.GetComponent<Image>().color = RowFace;
        var label = UiKit.LabelOf(b);
        label.gameObject.name = labelName;
        label.text = sceneText;
        label.alignment = TextAnchor.MiddleLeft;
        label.fontSize = 34;
        // Two lines at most, so a long translation keeps a readable size.
        label.wrap = true;
        // The right inset of 210 keeps the caption off the reward text, which reaches 24 + 180 =
        // 204 in from the right edge.
        label.rectTransform.Stretch(28, 6, 210, 6);
        var amount = UiKit.Label("Reward", b.transform, reward, UiRect.Anchored(UiAnchor.MiddleRight, -24, 0, 180, 80), 36, UiTheme.Accent, TextAnchor.MiddleRight, bold: true, wrap: false);
        // The plate spans 16 to 212 from the right edge and the amount 24 to 204, so showing it as
        // the claimed mark hides the amount completely.
        var claimed = UiKit.Panel("Claimed", b.transform, UiRect.Anchored(UiAnchor.MiddleRight, -16, 0, 196, 72), UiTheme.PanelInset, 16f, blocksPointers: false);
        Localized(UiKit.Label("ClaimedText", claimed.transform, "Claimed", UiRect.Fill(8, 4, 8, 4), 28, UiTheme.Success, wrap: false), "Claimed");
        PackButton(p, b, EVENT, afterPaid: afterPaid, claimedFlag: flag, claimedMark: claimed.gameObject);
        _ = amount;
        Sound(b);
        return (b, label);
    }

    /// <summary>One video chest of the grid: a rewarded video, then its cash; it opens again after its wait.</summary>
    static GameObject VideoChest(Parts p, Transform grid, int i, Action afterPaid)
    {
        // Ids count from 1 while i counts from 0: i = 0 gives "Video1". The same string names the
        // button and finds its catalog entry.
        string id = "Video" + (i + 1);
        var info = ChestCatalog.Find(id);
        // Two columns by remainder, two rows by whole division: i = 3 lands at 370, 225 and ends
        // at 720, 430, inside the 720 by 440 grid.
        var rect = UiRect.At(i % 2 * 370, i / 2 * 225, 350, 205);
        var b = UiKit.Button(id, grid, "", rect, null, id, style: ButtonStyle.Secondary);
        b.GetComponent<Image>().color = RowFace;
        // Not pressable, and further down its timer is added disabled. VideoChestLook reads
        // exactly this pair as "waiting for its turn", so a change to one needs the other.
        b.interactable = false;
        var disc = UiKit.ImageBox("Play", b.transform, UiRect.Anchored(UiAnchor.TopCenter, 0, 26, 70, 70), null, UiTheme.Accent, "circle");
        var play = UiKit.ImageBox("PlayArrow", disc.transform, UiRect.Centered(30, 34, 3, 0), null, UiTheme.Ink, "arrow");
        play.rectTransform.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, MathF.PI / 2f);
        var timer = UiKit.Label("ChestTimer", b.transform, info?.readyText ?? "", UiRect.Anchored(UiAnchor.BottomCenter, 0, -20, 320, 70), 38, UiTheme.Text, bold: true, wrap: false);
        // Without a catalog entry there is no wait or reward to set up, so the button is hidden
        // and returned before any chest component is added.
        if (info == null)
        {
            b.gameObject.SetActive(false);
            return b.gameObject;
        }
        var chest = Chest<TimedChest>(p, b, timer, info, enabled: false, afterPaid: afterPaid);
        var padlock = Padlock("ChestLock", b.transform, UiRect.Anchored(UiAnchor.TopCenter, 0, 26, 52, 70), UiTheme.TextMuted);
        // Only the starting state: VideoChestLook compares the flag with the chest's state in
        // every LateUpdate and turns the padlock on or off itself.
        padlock.SetActive(false);
        b.gameObject.AddComponent<VideoChestLook>(l => { l.button = b; l.chest = chest; l.play = disc.gameObject; l.padlock = padlock; });
        Sound(b);
        return b.gameObject;
    }

    // ---- the free-cash panel ----

    static GameObject BuildFreeCashPanel(Parts p, Panels panels, Transform overlay)
    {
        var window = Window("FreeCashPanel", overlay, 1100, 640, out var title, "Free Cash");
        Localized(title, "FreeCashButton", TextTables.Menu);
        var w = window.transform;
        window.gameObject.AddComponent<RewardManage>();
        UiKit.Label("Coins", w, "$1000", UiRect.At(0, 130, 1100, 110), 96, UiTheme.Accent, bold: true, wrap: false);
        Localized(UiKit.Label("FreeCashBody", w, "Watch a short video and get $1000.", UiRect.At(60, 250, 980, 90), UiTheme.BodySize, UiTheme.Text), "FreeCash_Body");
        // Fetches the component added above, because the button binds its handler to that very
        // instance.
        var manage = window.gameObject.GetComponent<RewardManage>();
        var watch = UiKit.Button("FreeCashButton2", w, "Free Cash", UiRect.At(250, 370, 600, 110), manage.OnClickGetCoin, "FreeCashButton2", style: ButtonStyle.Success, fontSize: 44);
        p.lm.FreeCashButton2 = Caption(watch, "FreeCashButton2_Text");
        Sound(watch);
        var close = UiKit.Button("FreeCashClose", w, "Close", UiRect.Anchored(UiAnchor.BottomCenter, 0, -30, 360, 86), panels.CloseAll, "FreeCashClose", style: ButtonStyle.Secondary, fontSize: 36);
        Localized(UiKit.LabelOf(close), "FreeCash_Close");
        Sound(close);
        return window.gameObject;
    }
}
