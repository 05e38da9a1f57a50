/*
 * Builds the career's menu panels and wires them to components on one "Career" object, which are
 * made first so that their methods can serve as button callbacks. Each builder returns hidden
 * roots, and Build stores them on the components that work with them. Most wording goes through
 * CareerText, which composes it again at each showing, so panels built once follow the language
 * and the stored chapter, car and tickets. A press on a page's row goes to ChapterSelect; the
 * start panel's Enter button goes to Benzin, which holds the launch callback.
 */
using System.Globalization;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Career;
using MetroCab.Game.Hosting;
using MetroCab.Game.Menu;

namespace MetroCab.Content.Career;

/// <summary>
/// The career's part of the menu scene: the chapter panel (one page per chapter of the chapter table,
/// each with its seven mission types and their goals), the car choice with the fuel tickets, the
/// start panel and the ticket dialogs. The missions button opens the chapter panel; the start
/// panel's button spends a ticket and launches "ChaptterGame".
/// </summary>
public static class ChapterMenu
{
    static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.78f);
    /// <summary>
    /// The index of a name here decides its row on the page. The name itself becomes part of text
    /// keys such as "Type_Crash" and is matched by ChapterPageView.GoalText, which gives an empty
    /// goal for a name it does not know.
    /// </summary>
    static readonly string[] TypeOrder = MissionTypes.All.Select(t => t.name).ToArray();

    /// <summary>Builds the panels into <paramref name="parent"/> (the menu's dialog layer) and returns the carousel.</summary>
    public static ChaptterChance Build(MainMenuManager menu, Transform parent)
    {
        // ChapterSelect and the panels get the same list, so a page index means the same chapter
        // in both.
        var pages = ChapterBook.Pages;
        var holder = new GameObject("Career");
        var select = holder.AddComponent<ChapterSelect>(s => s.Fill(pages));
        var benzin = holder.AddComponent<Benzin>();
        var carCheck = holder.AddComponent<CarCheck>();
        var chance = holder.AddComponent<ChaptterChance>();

        var chapterPanel = BuildChapterPanel(parent, pages, chance, select);
        // The carousel and the ticket component hold the same root, so either of them can show or
        // hide the chapter panel.
        chance.ChappterPanel = chapterPanel;
        benzin.ChapterPanel = chapterPanel;

        benzin.CarSelect = BuildCarSelect(parent, benzin, carCheck);
        benzin.StartPanel = BuildStartPanel(parent, benzin, pages);
        (benzin.NotFuel, benzin.GasPanel, benzin.PulYoxdu) = BuildTicketDialogs(parent, benzin);
        // Benzin gets the launch as a callback, so it needs no reference to the menu, and building
        // the panels starts nothing.
        benzin.launch = () => menu.ButtonEvents("ChaptterGame");
        return chance;
    }

    /// <summary>
    /// The slot 0 text is just a starting value; CareerText writes the entry for the slot in use
    /// over it when the label is shown.
    /// </summary>
    static Text Label(string name, Transform parent, string key, UiRect rect, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
        => CareerText.On(UiKit.Label(name, parent, CareerText.Of(key, 0), rect, size, color, align, bold, wrap: false), key);

    /// <summary>
    /// A button whose caption follows the language. The wording sits on a label inside the button,
    /// so CareerText goes on that label and not on the button. callName may be null, as it is for
    /// the close and back buttons.
    /// </summary>
    static Button Button(string name, Transform parent, string key, UiRect rect, Action onClick, string callName, ButtonStyle style, int size = UiTheme.ButtonSize)
    {
        var b = UiKit.Button(name, parent, CareerText.Of(key, 0), rect, onClick, null, callName, style, size);
        b.gameObject.AddComponent<MenuButtonSound>();
        CareerText.On(UiKit.LabelOf(b), key);
        return b;
    }

    /// <summary>A full-screen dimmed layer with a centred window; hidden until opened.</summary>
    static (GameObject root, Image window) Layer(string name, Transform parent, float width, float height)
    {
        // The root is what gets shown and hidden; callers put their contents into the window,
        // which appears and disappears with it as its child.
        var root = UiKit.Panel(name, parent, UiRect.Fill(), Backdrop, 0f);
        root.gameObject.AddComponent<UiPanel>();
        var window = UiKit.Panel("Window", root.transform, UiRect.Centered(width, height));
        // The strip is stretched across the window, so a negative width insets it: one corner
        // radius is left free on each side, which keeps its ends off the rounded corners.
        UiKit.Panel("Accent", window.transform, UiRect.Top(10, 0), UiTheme.Accent, 5f, blocksPointers: false).rectTransform.sizeDelta = new System.Numerics.Vector2(-2 * UiTheme.PanelRadius, 10);
        // Callers add the contents after this, under a root that is already inactive, so the
        // composed texts read the stored values when the layer is opened rather than when the menu
        // is built.
        root.gameObject.SetActive(false);
        return (root.gameObject, window);
    }

    // ---- the chapter panel ----

    static GameObject BuildChapterPanel(Transform parent, IReadOnlyList<ChapterPage> pages, ChaptterChance chance, ChapterSelect select)
    {
        var (root, window) = Layer("ChappterPanel", parent, 1640, 960);
        var w = window.transform;
        Label("Chapter_PanelTitle", w, "Chapter_PanelTitle", UiRect.Top(90, 0, 24), UiTheme.HeadingSize, UiTheme.Accent, bold: true);

        // The side margins of 130 keep the pages clear of the two arrow buttons, which reach 24 +
        // 90 = 114 in from the window's edges.
        var area = UiKit.Group("Pages", w, UiRect.Fill(130, 120, 130, 150));
        var objects = new List<GameObject>();
        for (int i = 0; i < pages.Count; i++) objects.Add(BuildPage(area, pages, i, select));
        // The array keeps the order of the chapter table, so objects[i] is the page of chapter i +
        // 1. BuildPage leaves each page inactive; opening one is up to the carousel.
        chance.objects = objects.ToArray();
        // Without chapters the area would be blank, so a message takes the place of the pages.
        if (pages.Count == 0) Label("Chapter_None", area, "Chapter_None", UiRect.Fill(), UiTheme.BodySize, UiTheme.TextMuted);

        // The arrows are symbols that need no translation, so they skip the Button helper and its
        // CareerText and get just the click sound component.
        UiKit.Button("BackEnable", w, "‹", UiRect.Anchored(UiAnchor.MiddleLeft, 24, 0, 90, 200), chance.BackEnable, null, null, ButtonStyle.Secondary, 80)
            .gameObject.AddComponent<MenuButtonSound>();
        UiKit.Button("NextEnable", w, "›", UiRect.Anchored(UiAnchor.MiddleRight, -24, 0, 90, 200), chance.NextEnable, null, null, ButtonStyle.Secondary, 80)
            .gameObject.AddComponent<MenuButtonSound>();

        // Closing goes through the carousel's ButtonEvents, which picks the action by name, so the
        // string in the callback has to stay one that it knows.
        var close = UiKit.Button("ChappterFalse", w, CareerText.Of("Chapter_Close", 0), UiRect.Anchored(UiAnchor.BottomCenter, 0, -30, 420, 96),
            () => chance.ButtonEvents("ChappterFalse"), "ChappterFalse", null, ButtonStyle.Secondary);
        close.gameObject.AddComponent<MenuButtonSound>();
        CareerText.On(UiKit.LabelOf(close), "Chapter_Close");
        return root;
    }

    /// <summary>
    /// Builds the page for index i, counted from 0 and shown to the player as i + 1. Titles and
    /// goals are composed from pages[i] at each showing, and the open or locked state is left to
    /// ChapterPageView, so a page need not be rebuilt when the progress or the language changes.
    /// </summary>
    static GameObject BuildPage(Transform area, IReadOnlyList<ChapterPage> pages, int i, ChapterSelect select)
    {
        var p = pages[i];
        var page = UiKit.Group("ChapterPage" + (i + 1).ToString(CultureInfo.InvariantCulture), area, UiRect.Fill());
        CareerText.On(UiKit.Label("ChapterTitle", page, "", UiRect.Top(76, 0, 0), 56, UiTheme.Text, bold: true, wrap: false),
            slot => CareerText.Format("Chapter_PageFormat", slot, i + 1) + "  ·  " + p.Title(slot));
        // This label gets no CareerText: ChapterPageView writes its wording and colour each time
        // the page is enabled, because both depend on the stored progress.
        var status = UiKit.Label("ChapterStatus", page, "", UiRect.Top(50, 0, 80), UiTheme.BodySize, UiTheme.Accent, wrap: false);
        CareerText.On(UiKit.Label("ChapterCount", page, "", UiRect.Anchored(UiAnchor.TopRight, 0, 0, 160, 76), UiTheme.SmallSize, UiTheme.TextMuted, TextAnchor.MiddleRight, wrap: false),
            slot => CareerText.Format("Chapter_PageCount", slot, i + 1, pages.Count));

        // The seven types in two columns, each row a button: the type's name over its goal on this page.
        var rows = new List<Button>();
        // Two columns fill the page area exactly: 2 × 676 + 28 = 1380, which is the window's 1640
        // less 130 on each side. Four rows end at 150 + 4 × 118 + 3 × 16 = 670, inside the area's
        // height of 960 − 120 − 150 = 690. Changing one of these sizes means checking these sums
        // again.
        const float rowW = 676, rowH = 118, gapX = 28, gapY = 16, top = 150;
        for (int k = 0; k < TypeOrder.Length; k++)
        {
            // Declared inside the loop so that each row's callbacks keep their own type. A
            // captured k would be shared by the rows and stand at TypeOrder.Length by the time one
            // is pressed.
            string type = TypeOrder[k];
            int col = k < 4 ? 0 : 1, line = k < 4 ? k : k - 4;
            var rect = UiRect.At(col * (rowW + gapX), top + line * (rowH + gapY), rowW, rowH);
            int chapter = i;
            var row = UiKit.Button("ChapterType_" + type, page, "", rect, () =>
            {
                // ChapterSel is told the type alone, so the chapter has to be set before it is
                // called.
                select.Chapter_IdChange(chapter);
                select.ChapterSel(type);
            }, null, "ChapterSel:" + type, ButtonStyle.Quiet, 30);
            row.gameObject.AddComponent<MenuButtonSound>();
            // ChapterPageView looks for this group to dim the row to 0.4 on a locked page; without
            // it the row would be disabled but keep its full brightness.
            row.gameObject.AddComponent<CanvasGroup>();
            var caption = UiKit.LabelOf(row);
            // The button's own caption is switched off because the row carries two labels of its
            // own, the name above and the goal below.
            caption.gameObject.SetActive(false);
            CareerText.On(UiKit.Label("TypeName", row.transform, "", UiRect.Fill(30, 10, 30, 62), 36, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false),
                "Type_" + type);
            CareerText.On(UiKit.Label("TypeGoal", row.transform, "", UiRect.Fill(30, 58, 30, 10), 30, UiTheme.Text, TextAnchor.MiddleLeft, wrap: false),
                slot => ChapterPageView.GoalText(p, type, slot));
            rows.Add(row);
        }
        // The page index is compared with the stored progress in OnEnable: with progress 2, the
        // open pages 0 and 1 read as won. The rows are handed over so that they can be enabled or
        // dimmed together.
        page.gameObject.AddComponent<ChapterPageView>(v => { v.page = i; v.rows = rows.ToArray(); v.status = status; });
        page.gameObject.SetActive(false);
        return page.gameObject;
    }

    // ---- the car choice ----

    static GameObject BuildCarSelect(Transform parent, Benzin benzin, CarCheck carCheck)
    {
        var (root, window) = Layer("CarSelect", parent, 1600, 940);
        var w = window.transform;
        Label("CarSelect_Title", w, "CarSelect_Title", UiRect.Top(90, 0, 24), UiTheme.HeadingSize, UiTheme.Accent, bold: true);

        // The tickets: "7 / 10" beside a fuel badge, and the shop button.
        var tickets = UiKit.Panel("Tickets", w, UiRect.Anchored(UiAnchor.TopLeft, 56, 130, 560, 100), UiTheme.PanelInset, 22f, blocksPointers: false);
        UiKit.ImageBox("TicketIcon", tickets.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 24, 0, 56, 56), "icon_fuel", UiTheme.Accent);
        // The right margin of 220 keeps the caption off the count, which reaches 108 + 100 = 208
        // in from that edge.
        Label("CarSelect_Tickets", tickets.transform, "CarSelect_Tickets", UiRect.Fill(96, 8, 220, 8), UiTheme.BodySize, UiTheme.TextMuted, TextAnchor.MiddleLeft);
        // The count and the top value are digits, so they get no CareerText; Benzin receives the
        // labels, and "10" is what they show until something writes to them. The count is aligned
        // right and the top value left, so both stay close to the slash whatever their length.
        benzin.BenInt = UiKit.Label("BenInt", tickets.transform, "10", UiRect.Anchored(UiAnchor.MiddleRight, -108, 0, 100, 80), 52, UiTheme.Accent, TextAnchor.MiddleRight, bold: true, wrap: false);
        UiKit.Label("TicketSlash", tickets.transform, "/", UiRect.Anchored(UiAnchor.MiddleRight, -84, 0, 30, 80), 40, UiTheme.TextMuted, wrap: false);
        benzin.BenTop = UiKit.Label("BenTop", tickets.transform, "10", UiRect.Anchored(UiAnchor.MiddleRight, -20, 0, 64, 80), 40, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false);
        Button("BuyTickets", w, "CarSelect_Buy", UiRect.Anchored(UiAnchor.TopRight, -56, 130, 460, 100), benzin.OpenBuyPanel, "OpenBuyPanel", ButtonStyle.Success);

        // Nine car buttons in a 3 × 3 grid, shown once the car is owned.
        var catalogue = GameSettingsInstanceOrg.LoadCars();
        var grid = UiKit.Group("CarPack", w, UiRect.Fill(56, 262, 56, 150));
        // Three columns fill the group exactly: 3 × 480 + 2 × 24 = 1488 = 1600 − 2 × 56. Three
        // rows take 490 of its 528 in height.
        const float cw = 480, ch = 150, gx = 24, gy = 20;
        for (int i = 0; i < CarCheck.CarCount; i++)
        {
            // A copy for the name's composer, which runs long after the loop has ended, when i
            // itself would stand at CarCount.
            int n = i;
            string number = i.ToString(CultureInfo.InvariantCulture);
            // The remainder gives the column and the quotient the row: car index 5 lands in column
            // 2, row 1, at x = 1008, y = 170.
            var rect = UiRect.At((i % 3) * (cw + gx), (i / 3) * (ch + gy), cw, ch);
            var b = UiKit.Button("CarsEL" + number, grid, "", rect, () => carCheck.CarsEL(number), null, "CarsEL:" + number, ButtonStyle.Quiet, 34);
            b.gameObject.AddComponent<MenuButtonSound>();
            UiKit.LabelOf(b).gameObject.SetActive(false);
            // A catalogue with fewer cars than CarCount leaves the model line blank; the button is
            // still made, so CarPack gets an entry for each index.
            string model = n < catalogue.Count ? Capital(catalogue[n].name) : "";
            CareerText.On(UiKit.Label("CarName", b.transform, "", UiRect.Fill(110, 14, 20, 70), 38, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, wrap: false),
                slot => CareerText.Format("CarSelect_Car", slot, n + 1));
            UiKit.Label("CarModel", b.transform, model, UiRect.Fill(110, 74, 20, 16), 30, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false);
            UiKit.ImageBox("CarBadge", b.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 24, 0, 68, 68), null, UiTheme.Accent, "circle");
            UiKit.Label("CarNumber", b.transform, (n + 1).ToString(CultureInfo.InvariantCulture), UiRect.Anchored(UiAnchor.MiddleLeft, 24, 0, 68, 68), 38, UiTheme.Ink, bold: true, wrap: false);
            b.gameObject.SetActive(false);
            // The position in CarPack is the car's index from 0, the same number that CarsEL
            // receives as text, while the player reads it one higher. The array must already have
            // room for CarCount entries.
            carCheck.CarPack[i] = b.gameObject;
        }
        Button("GarageClose", w, "CarSelect_Back", UiRect.Anchored(UiAnchor.BottomCenter, 0, -30, 420, 96), benzin.GarageClose, null, ButtonStyle.Secondary);
        return root;
    }

    /// <summary>
    /// Raises the first letter by invariant rules, so "i" becomes a plain "I" under a Turkish
    /// system language too. Null and empty both give an empty string.
    /// </summary>
    static string Capital(string s) => string.IsNullOrEmpty(s) ? "" : char.ToUpperInvariant(s[0]) + s[1..];

    // ---- the start panel ----

    static GameObject BuildStartPanel(Transform parent, Benzin benzin, IReadOnlyList<ChapterPage> pages)
    {
        var (root, window) = Layer("StartPanel", parent, 1240, 720);
        var w = window.transform;
        Label("Start_Title", w, "Start_Title", UiRect.Top(90, 0, 24), UiTheme.HeadingSize, UiTheme.Accent, bold: true);
        CareerText.On(UiKit.Label("StartChapter", w, "", UiRect.Top(70, 60, 90), 46, UiTheme.Text, bold: true, wrap: false), slot =>
        {
            // The index is read at each composing and not while the panel is built, so the line
            // follows the stored choice. A stored index outside the table gives an empty line
            // instead of an exception.
            int i = PlainPrefs.GetInt(PlainKeys.ChChance);
            if (i < 0 || i >= pages.Count) return "";
            return CareerText.Format("Chapter_PageFormat", slot, i + 1) + "  ·  " + pages[i].Title(slot);
        });
        CareerText.On(UiKit.Label("StartGoal", w, "", UiRect.Top(120, 60, 160), 40, UiTheme.Accent, wrap: true), slot =>
        {
            int i = PlainPrefs.GetInt(PlainKeys.ChChance);
            // The goal needs both a known type number and a chapter in range; if either is missing
            // the line stays blank.
            var type = MissionTypes.ByNumber(PlainPrefs.GetInt(PlainKeys.Chapter));
            if (type == null || i < 0 || i >= pages.Count) return "";
            return CareerText.Of("Type_" + type.name, slot) + ": " + ChapterPageView.GoalText(pages[i], type.name, slot);
        });
        var catalogue = GameSettingsInstanceOrg.LoadCars();
        CareerText.On(UiKit.Label("StartCar", w, "", UiRect.Top(60, 60, 290), UiTheme.BodySize, UiTheme.Text, wrap: false), slot =>
        {
            // The stored car counts from 0 and the label from 1, so 0 is shown as car 1. The model
            // name is added when the catalogue has that index; otherwise the number stands alone.
            int car = EncryptedPrefs.GetInt(EncryptedKeys.SelectedCar);
            string number = CareerText.Format("CarSelect_Car", slot, car + 1);
            return car >= 0 && car < catalogue.Count ? number + "  ·  " + Capital(catalogue[car].name) : number;
        });
        // The number filled in is the stored ticket count, read again whenever the text is
        // composed.
        CareerText.On(UiKit.Label("StartCost", w, "", UiRect.Top(60, 60, 350), UiTheme.BodySize, UiTheme.TextMuted, wrap: false),
            slot => CareerText.Format("Start_Cost", slot, EncryptedPrefs.GetInt(EncryptedKeys.Benzin)));

        var row = UiKit.Group("Buttons", w, UiRect.Bottom(110, 60, -20));
        Button("StartPanelClose", row, "Start_Back", UiRect.Anchored(UiAnchor.MiddleLeft, 0, 0, 500, 110), benzin.StartPanelClose, null, ButtonStyle.Secondary);
        Button("Enter", row, "Start_Enter", UiRect.Anchored(UiAnchor.MiddleRight, 0, 0, 500, 110), benzin.Enter, null, ButtonStyle.Primary, 48);
        return root;
    }

    // ---- ticket dialogs ----

    static (GameObject notFuel, GameObject gas, GameObject pulYoxdu) BuildTicketDialogs(Transform parent, Benzin benzin)
    {
        // A composer passed as body lets a dialog choose its message each time it is shown;
        // without one the entry of bodyKey is used. In both cases bodyKey gives the starting text.
        UiDialog Dialog(string name, string titleKey, string bodyKey, Func<int, string> body = null)
        {
            var d = UiKit.Dialog(name, parent, CareerText.Of(titleKey, 0), 1100, 600);
            d.root.AddComponent<UiPanel>();
            CareerText.On(d.title, titleKey);
            CareerText.On(d.Message(name + "_Body", CareerText.Of(bodyKey, 0), 42), body ?? (slot => CareerText.Of(bodyKey, slot)));
            d.root.SetActive(false);
            return d;
        }
        // Does for dialogs what the Button helper does for panels; the dialog places its buttons
        // itself, so no rectangle is passed.
        Button Add(UiDialog d, string name, string key, Action onClick, ButtonStyle style)
        {
            var b = d.AddButton(name, CareerText.Of(key, 0), onClick, null, style);
            b.gameObject.AddComponent<MenuButtonSound>();
            CareerText.On(UiKit.LabelOf(b), key);
            return b;
        }

        var notFuel = Dialog("NotFuel", "NotFuel_Title", "NotFuel_Body");
        Add(notFuel, "CloseNotFuel", "Dialog_Close", benzin.CloseNotFuel, ButtonStyle.Secondary);
        // Opens the same shop dialog as the buy button of the car choice, so both ways in share
        // one GasPanel.
        Add(notFuel, "NotFuel_Buy", "CarSelect_Buy", benzin.OpenBuyPanel, ButtonStyle.Success);

        // With the tickets full the shop says so (a refill would give nothing).
        var gas = Dialog("GasPanel", "Gas_Title", "Gas_Body", slot => CareerText.Of(
            ChapterRules.RefillGivesTickets(EncryptedPrefs.GetInt(EncryptedKeys.Benzin)) ? "Gas_Body" : "Gas_Full", slot));
        Add(gas, "CloseBuyPanel", "Dialog_Close", benzin.CloseBuyPanel, ButtonStyle.Secondary);
        Add(gas, "BuyFuel", "Gas_Buy", benzin.BuyFuel, ButtonStyle.Success);

        var noCash = Dialog("PulYoxdu", "PulYoxdu_Title", "PulYoxdu_Body");
        Add(noCash, "ClosePulYoxdu", "Dialog_Okay", benzin.ClosePulYoxdu, ButtonStyle.Primary);
        // The order matters: Build takes these apart by position, and since they share a type, a
        // swap would compile and open the wrong dialog.
        return (notFuel.root, gas.root, noCash.root);
    }
}
