using MetroCab.Content.Garage;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Tuning;

namespace MetroCab.Content.TuningPanels;

/// <summary>
/// The tires panel: what is fitted and what is on show, the ten wheel types as cards, four to a page
/// (picture, name, design, price, a "Try" button previewing it on the car, "WheelEvents:k", a buy
/// button, "WheelEvents:WheelBuyk", and the fitted mark on the picture of the type fitted), and the pager bar under them. The cards, the
/// page caption and the page dots are three pagers (<see cref="TiresA"/>, <see cref="TiresC"/>,
/// <see cref="TiresB"/>) that the arrows step together.
/// </summary>
static class TiresPanel
{
    const float Width = EnginePanel.Width;
    const int PerPage = 4;
    const float CardW = 310, CardH = 226, Gap = 16;

    public static void Build(TuningScreen.Parts parts)
    {
        var content = parts.tiresContent;
        var settings = parts.settings;
        var view = parts.tires.AddComponent<TuningWheelsView>(v => v.settings = settings);
        parts.tires.AddComponent<TuningTrialGuard>(g => g.settings = settings);

        view.statusText = UiKit.Label("WheelStatus", content, "", UiRect.At(0, 0, Width, 46), 30, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false);
        TuningPanelKit.Caption("WheelHint", content, "Wheel_Hint", "Try a wheel on the car, then buy it. Leaving without buying puts your wheels back.",
            UiRect.At(0, 46, Width, 58), 24, UiTheme.TextMuted, TextAnchor.UpperLeft, wrap: true);

        int pageCount = (WheelTypes.Count + PerPage - 1) / PerPage;
        var pages = UiKit.Group("WheelPages", content, UiRect.At(0, 110, Width, 2 * CardH + Gap));
        var cards = pages.gameObject.AddComponent<TiresA>();
        for (int p = 0; p < pageCount; p++)
        {
            var page = UiKit.Group("WheelPage" + (p + 1), pages, UiRect.Fill());
            cards.objects.Add(page.gameObject);
            for (int j = 0; j < PerPage; j++)
            {
                int k = p * PerPage + j;
                if (k >= WheelTypes.Count) break;
                view.rows.Add(Card(page, k, j, settings));
            }
            page.gameObject.SetActive(p == 0);
        }

        // The pager bar: back, the page caption with its dots, next.
        var bar = UiKit.Group("WheelPager", content, UiRect.At(0, 590, Width, 84));
        var captions = UiKit.Group("PageCaptions", bar, UiRect.At(130, 0, Width - 260, 46)).gameObject.AddComponent<TiresC>();
        var dots = UiKit.Group("PageDots", bar, UiRect.At(130, 52, Width - 260, 24)).gameObject.AddComponent<TiresB>();
        for (int p = 0; p < pageCount; p++)
        {
            var caption = UiKit.Label("Page" + (p + 1), captions.transform, $"{p + 1} / {pageCount}", UiRect.Fill(), 34, UiTheme.Text, bold: true, wrap: false);
            captions.objects.Add(caption.gameObject);
            var set = UiKit.Group("Dots" + (p + 1), dots.transform, UiRect.Fill());
            float x0 = (Width - 260) / 2f - (pageCount * 34 - 14) / 2f;
            for (int d = 0; d < pageCount; d++)
                UiKit.ImageBox("Dot", set, UiRect.At(x0 + d * 34, 2, 20, 20), null, d == p ? UiTheme.Accent : UiTheme.Secondary, "circle");
            dots.objects.Add(set.gameObject);
            caption.gameObject.SetActive(p == 0);
            set.gameObject.SetActive(p == 0);
        }
        void Back() { cards.BackEnable(); dots.BackEnable(); captions.BackEnable(); }
        void Next() { cards.NextEnable(); dots.NextEnable(); captions.NextEnable(); }
        TuningPanelKit.Button("TiresBackButton", bar, "‹", UiRect.At(0, 4, 112, 76), Back, "Tires:Back", ButtonStyle.Secondary, 72);
        TuningPanelKit.Button("TiresNextButton", bar, "›", UiRect.At(Width - 112, 4, 112, 76), Next, "Tires:Next", ButtonStyle.Secondary, 72);
    }

    static TuningWheelsView.Row Card(Transform page, int k, int slot, GameSettingsInstance settings)
    {
        float x = slot % 2 * (CardW + Gap), y = slot / 2 * (CardH + Gap);
        var face = TuningPanelKit.Row("Wheel" + k, page, UiRect.At(x, y, CardW, CardH));
        var t = face.transform;
        var row = new TuningWheelsView.Row { face = face };
        row.icon = RimIcon(t, UiRect.At(14, 16, 100, 100));
        row.name = UiKit.Label("Name", t, "", UiRect.At(126, 16, 172, 44), 32, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, wrap: false);
        row.design = UiKit.Label("Design", t, "", UiRect.At(126, 60, 172, 34), 24, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false);
        row.price = UiKit.Label("Price", t, "", UiRect.At(126, 94, 172, 34), 28, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false);

        var tryButton = TuningPanelKit.Button("WheelTry" + k, t, "Try", UiRect.At(14, 140, 132, 72), () => settings.WheelEvents(Digit(k)), "WheelEvents:" + k, ButtonStyle.Secondary, 30);
        TuningPanelKit.Localized(UiKit.LabelOf(tryButton), "Wheel_Try");
        var slotRect = UiRect.At(158, 140, 138, 72);
        var buy = TuningPanelKit.Button("WheelBuy" + k, t, "Buy", slotRect, () => settings.WheelEvents("WheelBuy" + k), "WheelEvents:WheelBuy" + k, ButtonStyle.Success, 30);
        TuningPanelKit.Localized(UiKit.LabelOf(buy), "Wheel_Buy");
        // The fitted type keeps its buy button (a purchase is charged every time, as only the fitted type
        // is kept); its mark is a ribbon across the foot of the picture.
        var mark = UiKit.Panel("Fitted", t, UiRect.At(8, 100, 112, 34), TuningPanelKit.OwnedFace, 10f, blocksPointers: false);
        TuningPanelKit.Caption("Text", mark.transform, "Wheel_Fitted", "Fitted", UiRect.Fill(4, 2, 4, 2), 22, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        mark.gameObject.SetActive(false);
        row.buyButton = buy.gameObject;
        row.fittedMark = mark.gameObject;
        return row;
    }

    static string Digit(int k) => ((char)('0' + k)).ToString();

    /// <summary>A rim picture: tyre, barrel, disc, spokes, holes, hub and cap, arranged by <see cref="TuningRimIcon.Show"/>.</summary>
    static TuningRimIcon RimIcon(Transform parent, UiRect rect)
    {
        var box = UiKit.Group("RimIcon", parent, rect);
        Image Circle(string name) => UiKit.ImageBox(name, box, UiRect.Centered(10, 10), null, Color.white, "circle");
        var icon = box.gameObject.AddComponent<TuningRimIcon>();
        icon.size = 100f;
        icon.tyre = Circle("Tyre");
        icon.lip = Circle("Lip");
        icon.barrel = Circle("Barrel");
        icon.disc = Circle("Disc");
        for (int i = 0; i < 16; i++) icon.spokes.Add(UiKit.ImageBox("Spoke", box, UiRect.Centered(4, 10), null, Color.white, "round", 2f));
        for (int i = 0; i < 8; i++) icon.holes.Add(Circle("Hole"));
        icon.hub = Circle("Hub");
        icon.cap = Circle("Cap");
        return icon;
    }
}
