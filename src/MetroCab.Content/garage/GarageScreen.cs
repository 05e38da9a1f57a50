/*
 * Builds the garage's user interface in code and hands its live parts to the objects that drive
 * it. Build makes the figures card, controls, palette and dialogs first, then prepares the tuning
 * records from the menu's car models, and last builds the tuning screen, which needs the card, the
 * tuning button and those records. The builders share no state of their own: they store texts,
 * images and objects in fields of MainMenuManager and LanguageManager. Presses go back to the
 * menu, mostly as event names through ButtonEvents.
 */
using System.Numerics;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Hosting;
using MetroCab.Game.L10n;
using MetroCab.Game.Menu;
using MetroCab.Game.Tuning;

namespace MetroCab.Content.Garage;

/// <summary>
/// The garage area of the menu scene: the figures card of the shown car, the paging arrows, the
/// buy/select button, the paint palette, the paint and tuning buttons with the tuning hint, the back
/// button, the three purchase dialogs, the tuning controller with the garage cars' records and the
/// tuning screen. Garage buttons send their event names to <see cref="MainMenuManager.ButtonEvents"/>,
/// tuning-screen buttons to <see cref="TuningSelect.ButtonEvents"/>.
/// </summary>
public static class GarageScreen
{
    /// <summary>
    /// Shared by the figures card and the paint palette; alpha 228 of 255 leaves them about 89%
    /// opaque, so the scene shows through slightly.
    /// </summary>
    static readonly Color CardFace = new Color32(16, 19, 28, 228);
    /// <summary>
    /// Range takes a start and a count, so this gives Color1 to Color12. The names are keys into
    /// CarPaint.Table and the argument of Garage_ColorClick, so a new name needs an entry in that
    /// table.
    /// </summary>
    public static readonly string[] PaintNames = Enumerable.Range(1, 12).Select(i => "Color" + i).ToArray();

    /// <summary>
    /// Fills the garage area and the garage dialogs' roots; the menu's car models must be built already.
    /// The tuning screen's notices go into <paramref name="dialogs"/>, the menu's dialog layer over the
    /// top bar (without it, over the tuning screen).
    /// </summary>
    public static TuningScreen.Parts Build(MainMenuManager menu, LanguageManager lm, Transform garageArea, Transform dialogs = null)
    {
        // The figures, controls and palette hang under this panel, while the tuning controller and
        // tuning screen are attached to garageArea beside it. The panel can therefore be handled
        // as one object without touching them.
        var garagePanel = UiKit.Group("GaragePanel", garageArea, UiRect.Fill());
        var banner = BuildFigures(menu, lm, garagePanel);
        BuildControls(menu, lm, garagePanel, out var tuningButton);
        BuildPalette(menu, garagePanel);
        // The dialogs take no parent from here, as they are built under the roots that the menu
        // already holds.
        BuildDialogs(menu, lm);

        // The tuning controller lives in the garage area: it wakes with the scene and saves the first
        // tuning when the garage is first opened.
        var controller = GameObject.Create("GameSettingsInstance", garageArea);
        // Prepare alters the models themselves, adding the vehicle package and lamp beams to each,
        // so a second Build on the same menu would give every car another pair of beams.
        var settings = controller.AddComponent<GameSettingsInstance>(g => g.Cars = GarageCars.Prepare(menu.CarModels));

        var parts = TuningScreen.Build(menu, garageArea, garagePanel.gameObject, banner, tuningButton, settings);
        // Set before the panel builder runs, because that builder receives its whole context
        // through parts.
        parts.dialogs = dialogs;
        TuningPanels.TuningPanelBuilder.Build(parts);
        menu.GarageTuning = parts.select;
        return parts;
    }

    /// <summary>
    /// Ties a label to a key of a text table through a LocalizedText component and returns the same
    /// label, so the call can wrap the label's creation. It serves texts that have no field in
    /// LanguageManager; the others are assigned to lm instead.
    /// </summary>
    static Text Localized(Text label, string key, string table = GarageRules.Table)
    {
        label.gameObject.AddComponent<LocalizedText>(l => { l.table = table; l.key = key; l.label = label; });
        return label;
    }

    /// <summary>
    /// A button whose press reaches menu.ButtonEvents as eventName, with the menu's click sound
    /// added. Buttons that call something else are made with UiKit.Button directly and must add
    /// MenuButtonSound themselves.
    /// </summary>
    static Button MenuButton(MainMenuManager menu, string name, Transform parent, string label, UiRect rect, string eventName, ButtonStyle style, int fontSize = UiTheme.ButtonSize)
    {
        var b = UiKit.EventButton(name, parent, label, rect, eventName, menu.ButtonEvents, style, fontSize);
        b.gameObject.AddComponent<MenuButtonSound>();
        return b;
    }

    // ---- figures ----

    static GameObject BuildFigures(MainMenuManager menu, LanguageManager lm, Transform parent)
    {
        var card = UiKit.Panel("GarageFeatures", parent, UiRect.At(40, 150, 470, 548), CardFace, 28f);
        var t = card.transform;
        UiKit.Panel("Edge", t, UiRect.At(0, 30, 8, 72), UiTheme.Accent, 4f, blocksPointers: false);
        // The name, status and value texts start empty and the bars at zero; the references stored
        // in menu are the way to fill them.
        menu.Features_CarNameText = UiKit.Label("Features_CarNameText", t, "", UiRect.At(32, 20, 410, 66), 48, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, wrap: false);
        menu.Features_StatusText = UiKit.Label("Features_StatusText", t, "", UiRect.At(32, 86, 410, 40), UiTheme.SmallSize, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false);
        UiKit.Panel("Divider", t, UiRect.At(32, 140, 406, 2), UiTheme.Divider, 0f, blocksPointers: false);

        // Builds one figure as a caption, a large value and a bar. The value label is returned,
        // while the caption and bar leave through out parameters because they belong to different
        // owners.
        Text Row(int i, string labelName, string sceneText, string valueName, out Text label, out Image bar)
        {
            // Rows are 126 units apart, so they start at 160, 286 and 412. The last bar ends at
            // 412 + 94 + 14 = 520, inside the card's height of 548.
            float y = 160 + i * 126;
            label = UiKit.Label(labelName, t, sceneText, UiRect.At(32, y, 406, 36), UiTheme.SmallSize, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false);
            var value = UiKit.Label(valueName, t, "", UiRect.At(32, y + 34, 406, 56), 48, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, wrap: false);
            bar = UiKit.ProgressBar(valueName + "Bar", t, UiRect.At(32, y + 94, 406, 14), 0f, UiTheme.Accent, radius: 7f);
            return value;
        }
        // The out arguments write straight into lm and menu, so these members have to stay fields:
        // C# does not accept a property there.
        menu.Features_PowerText = Row(0, "Garage_Power", "Power", "Features_PowerText", out lm.Garage_Power, out menu.Features_PowerBar);
        menu.Features_WeightText = Row(1, "Garage_Weight", "Weight", "Features_WeightText", out lm.Garage_Weight, out menu.Features_WeightBar);
        menu.Features_MaxSpeedText = Row(2, "Garage_MaxSpeed", "Top speed", "Features_MaxSpeedText", out lm.Garage_MaxSpeed, out menu.Features_MaxSpeedBar);
        return card.gameObject;
    }

    // ---- paging, buy/select, back, paint, tuning ----

    static void BuildControls(MainMenuManager menu, LanguageManager lm, Transform parent, out Button tuningButton)
    {
        Arrow(menu, parent, "Garage_LeftButton", "‹", "Garage_Left", -470);
        Arrow(menu, parent, "Garage_RightButton", "›", "Garage_Right", 470);

        var back = MenuButton(menu, "Garage_BackButton", parent, "Back", UiRect.Anchored(UiAnchor.BottomLeft, 48, -40, 300, 110), "Garage_Back", ButtonStyle.Secondary);
        lm.Garage_Back = UiKit.LabelOf(back);
        // The label is renamed after its LanguageManager field, while the button around it keeps
        // the name Garage_BackButton.
        lm.Garage_Back.gameObject.name = "Garage_Back";

        // The buy/select button: its background colour tells the state; the caption sits on a darker
        // plate so the price (in the caption's own colour) reads on every state's colour.
        var buy = UiKit.Button("Garage_PurchaseButton", parent, "", UiRect.Anchored(UiAnchor.BottomCenter, 0, -36, 560, 136), () => menu.ButtonEvents("Garage_Purchase"), "Garage_Purchase");
        buy.gameObject.AddComponent<MenuButtonSound>();
        menu.PurchaseButtonImage = buy.GetComponent<Image>();
        var caption = UiKit.LabelOf(buy);
        // The plate covers nearly the whole button, so it must not block pointers or it would take
        // the presses meant for the button beneath.
        var plate = UiKit.Panel("Plate", buy.transform, UiRect.Fill(10, 10, 10, 10), new Color(0.03f, 0.04f, 0.06f, 0.62f), UiTheme.ButtonRadius - 8, blocksPointers: false);
        // The caption is moved under the plate before it is stretched, so its margins count from
        // the plate's edges and not the button's.
        caption.transform.SetParent(plate.transform, false);
        caption.rectTransform.Stretch(12, 4, 12, 4);
        caption.gameObject.name = "PurchaseButtonText";
        caption.fontSize = 50;
        caption.color = UiTheme.Text;
        menu.PurchaseButtonText = caption;

        // Calls TogglePalette directly, without going through ButtonEvents.
        var paint = UiKit.Button("Garage_PaintButton", parent, "Paint", UiRect.Anchored(UiAnchor.BottomRight, -352, -40, 280, 110), menu.TogglePalette, null, "TogglePalette", ButtonStyle.Secondary);
        paint.gameObject.AddComponent<MenuButtonSound>();
        Localized(UiKit.LabelOf(paint), "Garage_Paint");
        // No click action is given here; the button leaves through the out parameter and Build
        // passes it on to TuningScreen.Build.
        tuningButton = UiKit.Button("TuningButton", parent, "Tuning", UiRect.Anchored(UiAnchor.BottomRight, -48, -40, 280, 110), null, "TuningEnable", null, ButtonStyle.Primary);
        tuningButton.gameObject.AddComponent<MenuButtonSound>();
        Localized(UiKit.LabelOf(tuningButton), "Garage_Tuning");
        // Only the paint and tuning buttons join this list, so whatever the menu does with it
        // leaves the arrows, back and buy buttons alone.
        menu.Garage_OwnedOnly.Add(paint.gameObject);
        menu.Garage_OwnedOnly.Add(tuningButton.gameObject);
    }

    /// <summary>
    /// One round paging button, shifted sideways by dx from the centre; the two calls use -470 and
    /// 470, which places them symmetrically.
    /// </summary>
    static void Arrow(MainMenuManager menu, Transform parent, string name, string glyph, string eventName, float dx)
    {
        var b = MenuButton(menu, name, parent, glyph, UiRect.Centered(128, 128, dx, 210), eventName, ButtonStyle.Secondary, 96);
        var face = b.GetComponent<Image>();
        face.color = new Color32(24, 28, 40, 220);
        // Half of the 128 unit side, which turns the square face into a circle.
        face.cornerRadius = 64f;
        var label = UiKit.LabelOf(b);
        label.color = UiTheme.Accent;
        label.rectTransform.Stretch(0, -10, 0, 6);
    }

    // ---- the paint palette ----

    static void BuildPalette(MainMenuManager menu, Transform parent)
    {
        var palette = UiKit.Panel("ColorPalet", parent, UiRect.Anchored(UiAnchor.TopRight, -48, 150, 476, 452), CardFace, 28f);
        Localized(UiKit.Label("PaletteTitle", palette.transform, "Paint", UiRect.At(30, 18, 416, 56), 40, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false), "Garage_PaletteTitle");
        var swatches = palette.gameObject.AddComponent<GaragePalette>();
        Swatches(menu, swatches, palette.transform, 30, 92, 100, 18);
        menu.ColorPalet = palette.gameObject;
        menu.Garage_Palette = swatches;
        // The palette starts closed. It is hidden only after its swatches are in place and menu
        // holds the reference needed to show it.
        palette.gameObject.SetActive(false);
    }

    /// <summary>The twelve colour buttons, four a row, each calling Garage_ColorClick with its colour name; rings go into <paramref name="palette"/>.</summary>
    internal static void Swatches(MainMenuManager menu, GaragePalette palette, Transform parent, float x0, float y0, float size, float gap)
    {
        for (int i = 0; i < PaintNames.Length; i++)
        {
            // Declared inside the loop so that each click handler captures its own name; capturing
            // i instead would leave all handlers with its final value, 12, which is past the end
            // of PaintNames.
            string color = PaintNames[i];
            // The remainder gives the column and the quotient the row. For i = 5 (Color6) with the
            // garage's values, both are 1, so x = 30 + 118 = 148 and y = 92 + 118 = 210.
            float x = x0 + (i % 4) * (size + gap), y = y0 + (i / 4) * (size + gap);
            var swatch = UiKit.Button("Swatch_" + color, parent, "", UiRect.At(x, y, size, size), () => menu.Garage_ColorClick(color), null, "Garage_ColorClick:" + color, ButtonStyle.Quiet);
            swatch.gameObject.AddComponent<MenuButtonSound>();
            var face = swatch.GetComponent<Image>();
            face.color = CarPaint.Table[color];
            face.cornerRadius = size / 2f;
            // Negative margins let the ring reach 9 units beyond the swatch on each side, so it
            // surrounds the colour without covering it.
            var ring = UiKit.ImageBox("Ring", swatch.transform, UiRect.Fill(-9, -9, -9, -9), null, UiTheme.Text, "ring", 6f);
            ring.gameObject.SetActive(false);
            // Stored with its colour name, so the palette can find the ring for a given paint; all
            // rings start hidden.
            palette.rings.Add((color, ring.gameObject));
        }
    }

    // ---- the purchase dialogs ----

    static UiDialog Dialog(Transform root, string titleKey, string title, float width, float height)
    {
        // The given title is the text at creation, and Localized then binds it to titleKey.
        var d = UiKit.Dialog("Backdrop", root, title, width, height);
        Localized(d.title, titleKey);
        return d;
    }

    /// <summary>
    /// Adds a button that sends eventName to the menu, and returns its label instead of the button,
    /// since callers only need to store the text in lm.
    /// </summary>
    static Text DialogButton(MainMenuManager menu, UiDialog d, string name, string eventName, string sceneText, ButtonStyle style)
    {
        var b = d.AddButton(name, sceneText, () => menu.ButtonEvents(eventName), eventName, style);
        b.gameObject.AddComponent<MenuButtonSound>();
        return UiKit.LabelOf(b);
    }

    /// <summary>
    /// Each dialog is built only if the menu has a root for it; otherwise its fields in lm and menu
    /// are left as they were. The event names, with their spelling, are passed on unchanged and
    /// must match what ButtonEvents expects.
    /// </summary>
    static void BuildDialogs(MainMenuManager menu, LanguageManager lm)
    {
        if (menu.Diaglog_Garage_Purchase != null)
        {
            var d = Dialog(menu.Diaglog_Garage_Purchase, "Garage_PurchaseTitle", "Buy this car", 1040, 620);
            lm.Garage_PurchaseDialog_Body = UiKit.Label("Garage_PurchaseDialog_Body", d.body, "Are you sure you want to buy this car?", UiRect.Top(170), 42, UiTheme.Text);
            // Left empty here because the price depends on the car; it has its own label, so the
            // translated question above never has to contain a number.
            menu.Garage_PurchasePriceText = UiKit.Label("Garage_PurchasePriceText", d.body, "", UiRect.Bottom(120), 72, UiTheme.Accent, bold: true, wrap: false);
            lm.Garage_PurchaseDialog_No = DialogButton(menu, d, "Garage_PurchaseNoButton", "Garage_PurchaseDiaglog_No", "No", ButtonStyle.Secondary);
            lm.Garage_PurchaseDialog_Yes = DialogButton(menu, d, "Garage_PurchaseYesButton", "Garage_PurchaseDiaglog_Yes", "Yes", ButtonStyle.Success);
        }
        if (menu.Diaglog_Garage_NotEnoughCash != null)
        {
            var d = Dialog(menu.Diaglog_Garage_NotEnoughCash, "Garage_NotEnoughTitle", "Not enough cash", 1040, 580);
            lm.Garage_NotEnoughDialog_Body = UiKit.Label("Garage_NotEnoughDialog_Body", d.body, "Not enough cash.", UiRect.Top(150), 46, UiTheme.Text);
            // Kept apart from the translated message for the same reason as the price, and
            // coloured as a warning.
            menu.Garage_ShortfallText = UiKit.Label("Garage_ShortfallText", d.body, "", UiRect.Bottom(110), 50, UiTheme.Danger, bold: true, wrap: false);
            lm.Garage_NotEnoughDialog_Okay = DialogButton(menu, d, "Garage_NotEnoughOkButton", "Garage_NonPurchasedDiaglog_Okey", "OK", ButtonStyle.Primary);
        }
        if (menu.Diaglog_Garage_Purchased != null)
        {
            var d = Dialog(menu.Diaglog_Garage_Purchased, "Garage_PurchasedTitle", "Congratulations", 1040, 540);
            lm.Garage_PurchasedDialog_Body = d.Message("Garage_PurchasedDialog_Body", "The car was purchased.", 46);
            lm.Garage_PurchasedDialog_Okay = DialogButton(menu, d, "Garage_PurchasedOkButton", "Garage_PurchasedDiaglog_Okey", "OK", ButtonStyle.Success);
        }
    }
}
