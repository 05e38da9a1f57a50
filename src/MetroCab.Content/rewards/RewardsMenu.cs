using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.L10n;
using MetroCab.Game.Menu;
using MetroCab.Game.Rewards;

namespace MetroCab.Content.Rewards;

/// <summary>
/// The menu's gift and shop area: the gift and free-cash buttons in the top bar, the offers card and
/// the collect chest under the mode tiles, the lock over the free-driving tile, and the overlays (daily
/// bonus, the shop with its gift and free-cash panels, the free-driving notice). The rules' components
/// sit on one object, "Rewards".
/// </summary>
public static class RewardsMenu
{
    public const string Table = "rewards";

    /// <summary>Everything the area's builders share.</summary>
    internal sealed class Parts
    {
        public MainMenuManager menu;
        public LanguageManager lm;
        public GameObject holder;
        public RewaredPack pack;
        public Panels panels;
        public DailyBonusSystem daily;
        public ClickOther clickOther;
        public Teklfiler offers;

        /// <summary>Overlays of the area, the top-most first, with what shuts each (Escape).</summary>
        public readonly List<(GameObject panel, Action close)> overlays = new();

        /// <summary>Escape: shuts the top-most open overlay of the area; false when none is open.</summary>
        public bool Back()
        {
            foreach (var (panel, close) in overlays)
            {
                if (panel == null || !panel.activeInHierarchy) continue;
                close();
                return true;
            }
            return false;
        }

        /// <summary>The game was rated (from the gift panel or the offers card): the video chests open and the offers start.</summary>
        public void Rated()
        {
            clickOther?.NextClick();
            offers?.ClickRate();
        }
    }

    /// <summary>
    /// Adds the area to a built menu canvas: <paramref name="mainArea"/> holds the mode tiles (the
    /// free-driving tile "FreeButton" among them), <paramref name="topBar"/> the top bar and
    /// <paramref name="dialogs"/> the menu's dialogs.
    /// </summary>
    public static void Build(MainMenuManager menu, LanguageManager lm, Transform mainArea, Transform topBar, Transform dialogs)
    {
        var holder = new GameObject("Rewards");
        var p = new Parts
        {
            menu = menu,
            lm = lm,
            holder = holder,
            pack = holder.AddComponent<RewaredPack>(),
        };
        holder.AddComponent<CashSystem>();
        AdvertHooks.BuildMenu(holder);

        var shop = ShopPanels.Build(p, dialogs);
        p.panels = shop;
        BuildTopBarButtons(p, topBar);
        OffersCard.Build(p, mainArea);
        CollectChest.Build(p, mainArea);
        FreeDriveLock.Build(p, mainArea, dialogs);
        ServicePanel.Build(p, mainArea, dialogs);
        DailyBonusPanel.Build(p, dialogs);
        menu.backHandlers.Add(p.Back);
    }

    static void BuildTopBarButtons(Parts p, Transform bar)
    {
        var gifts = UiKit.Button("GiftsButton", bar, "Gifts", UiRect.At(648, 16, 204, 88), p.panels.RewaredPanelEnable, "GiftsButton", style: ButtonStyle.Success, fontSize: 32);
        Localized(UiKit.LabelOf(gifts), "Gifts_Button");
        Sound(gifts);

        var free = UiKit.Button("FreeCashButton", bar, "Free Cash", UiRect.At(864, 16, 170, 88), null, "FreeCashButton", style: ButtonStyle.Primary, fontSize: 30);
        var ads = free.gameObject.AddComponent<FreeCashBottomAds>(a => a.PanelKod = p.panels);
        free.onClick.AddListener(ads.ClickAds);
        p.lm.FreeCashButton = TwoLines(Caption(free, "FreeCashButton_Text"));
        Sound(free);
    }

    // ---- shared helpers ----

    /// <summary>A small button's caption that may take two lines, so a long translation stays readable.</summary>
    static Text TwoLines(Text label)
    {
        label.wrap = true;
        label.rectTransform.Stretch(8, 4, 8, 4);
        return label;
    }

    internal static Text Localized(Text label, string key, string table = Table)
    {
        label.gameObject.AddComponent<LocalizedText>(l => { l.table = table; l.key = key; l.label = label; });
        return label;
    }

    /// <summary>A button's label, renamed (scripts and the language manager find it by that name).</summary>
    internal static Text Caption(Button b, string name)
    {
        var label = UiKit.LabelOf(b);
        label.gameObject.name = name;
        return label;
    }

    internal static void Sound(Button b) => b.gameObject.AddComponent<MenuButtonSound>();

    /// <summary>
    /// Makes button <paramref name="b"/> chest <paramref name="info"/>: the timer <typeparamref name="T"/> counting its
    /// wait down on <paramref name="timer"/> (left disabled when <paramref name="enabled"/> is false, for a
    /// component that wakes it later), and the reward it pays when pressed ready.
    /// </summary>
    internal static T Chest<T>(Parts p, Button b, Text timer, ChestInfo info, bool enabled = true, Action afterPaid = null)
        where T : TimedChest, new()
    {
        var chest = b.gameObject.AddComponent<T>(c =>
        {
            c.iD = info.id;
            c.msToWait = info.msToWait;
            c.Cash = info.readyText;
            c.chestTimer = timer;
            c.chestButton = b;
            if (!enabled) c.enabled = false;
        });
        b.gameObject.AddComponent<ChestReward>(r =>
        {
            r.chest = chest;
            r.cash = info.cash;
            r.events = info.events.ToArray();
            r.withVideo = info.withVideo;
            r.pack = p.pack;
            r.afterPaid = afterPaid;
        });
        return chest;
    }

    /// <summary>A pack button: sends <paramref name="EVENT"/> to the pack dispatcher once per showing.</summary>
    internal static RewardPackButton PackButton(Parts p, Button b, string EVENT, bool withVideo = false, Action afterPaid = null,
        string claimedFlag = null, GameObject claimedMark = null)
        => b.gameObject.AddComponent<RewardPackButton>(x =>
        {
            x.EVENT = EVENT;
            x.pack = p.pack;
            x.withVideo = withVideo;
            x.afterPaid = afterPaid;
            x.claimedFlag = claimedFlag;
            x.claimedMark = claimedMark;
        });

    /// <summary>A panel that the host's state line lists while it is shown.</summary>
    internal static T Listed<T>(T c) where T : Component
    {
        c.gameObject.AddComponent<Game.Hosting.UiPanel>();
        return c;
    }

    /// <summary>A tick mark drawn from two bars (no glyph needed).</summary>
    internal static GameObject Tick(string name, Transform parent, UiRect rect, Color color)
    {
        var g = UiKit.Group(name, parent, rect);
        var a = UiKit.Panel("Short", g, UiRect.Anchored(UiAnchor.Center, -14, 10, 34, 12), color, 6f, blocksPointers: false);
        a.rectTransform.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, MathF.PI / 4f);
        var b = UiKit.Panel("Long", g, UiRect.Anchored(UiAnchor.Center, 12, 0, 64, 12), color, 6f, blocksPointers: false);
        b.rectTransform.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, -MathF.PI / 3.6f);
        return g.gameObject;
    }

    /// <summary>A padlock drawn from a ring and a body.</summary>
    internal static GameObject Padlock(string name, Transform parent, UiRect rect, Color color)
    {
        var g = UiKit.Group(name, parent, rect);
        var shackle = UiKit.ImageBox("Shackle", g, UiRect.Anchored(UiAnchor.TopCenter, 0, 0, 40, 44), null, color, "ring", 8f);
        shackle.cornerRadius = 8f;
        UiKit.Panel("Body", g, UiRect.Anchored(UiAnchor.BottomCenter, 0, 0, 56, 42), color, 8f, blocksPointers: false);
        return g.gameObject;
    }
}
