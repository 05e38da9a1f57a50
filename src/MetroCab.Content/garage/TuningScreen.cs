using System.Numerics;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.L10n;
using MetroCab.Game.Menu;
using MetroCab.Game.Tuning;

namespace MetroCab.Content.Garage;

/// <summary>
/// The tuning screen over the garage: the category tabs on the left, one category panel at a time on
/// the right (engine, transmission, suspensions with its small and large suspension and camber panels,
/// brakes, tires, body), the back button, and the hint arrow at the garage's tuning button. The body
/// panel holds the paint swatches; the other panels' controls are added into their
/// <see cref="Parts"/> content areas by the panels' own builders.
/// </summary>
public static class TuningScreen
{
    static readonly Color CardFace = new Color32(16, 19, 28, 232);

    /// <summary>What the tuning screen is made of, for the builders of the category panels.</summary>
    public sealed class Parts
    {
        public MainMenuManager menu;
        public GameSettingsInstance settings;
        public TuningSelect select;
        public GameObject tuningPanel;
        /// <summary>The menu's dialog layer, drawn over the top bar; the tuning notices go there when it is set.</summary>
        public Transform dialogs;
        /// <summary>The six category panels (scene objects "EnginePanel" ... "BodyPanel").</summary>
        public GameObject engine, transmission, suspensions, brakes, tires, body;
        /// <summary>Where each category's controls go (636 × 676 reference pixels below the panel's title).</summary>
        public RectTransform engineContent, transmissionContent, suspensionsContent, brakesContent, tiresContent, bodyContent;
        /// <summary>The small suspension and camber panels (upper and lower half of the suspensions content) and the large ones (all of it).</summary>
        public RectTransform suspensionsMini, camberMini, suspensionsBig, camberBig;
    }

    public static Parts Build(MainMenuManager menu, Transform garageArea, GameObject garagePanel, GameObject banner, Button tuningButton, GameSettingsInstance settings)
    {
        var parts = new Parts { menu = menu, settings = settings };
        var panel = UiKit.Group("TuningPanel", garageArea, UiRect.Fill());
        parts.tuningPanel = panel.gameObject;

        var selectObject = GameObject.Create("TuningSelect", garageArea);
        var select = selectObject.AddComponent<TuningSelect>();
        parts.select = select;
        void Send(string e) => select.ButtonEvents(e);

        // Category tabs.
        var tabs = UiKit.Panel("TuningTabs", panel, UiRect.At(48, 150, 400, 780), CardFace, 28f);
        Localized(UiKit.Label("TuningTitle", tabs.transform, "Tuning", UiRect.At(28, 18, 344, 64), 52, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false), "Tuning_Title");
        var tabList = new (string name, string eventName, string key, string text)[]
        {
            ("EngineTab", "EngineEnable", "Tuning_Engine", "Engine"),
            ("TransmissionTab", "TransmissionEnable", "Tuning_Transmission", "Drive"),
            ("SuspensionsTab", "SuspensionsEnable", "Tuning_Suspensions", "Suspension"),
            ("BrakesTab", "BrakesEnable", "Tuning_Brakes", "Brakes"),
            ("TiresTab", "TiresEnable", "Tuning_Tires", "Wheels"),
            ("BodyTab", "BodyEnable", "Tuning_Body", "Body"),
        };
        var marks = tabs.gameObject.AddComponent<TuningTabMarks>();
        for (int i = 0; i < tabList.Length; i++)
        {
            var (name, ev, key, text) = tabList[i];
            var b = UiKit.Button(name, tabs.transform, text, UiRect.At(28, 100 + i * 110, 344, 92), () => Send(ev), ev, null, ButtonStyle.Quiet, 38);
            b.gameObject.AddComponent<MenuButtonSound>();
            var label = UiKit.LabelOf(b);
            label.alignment = TextAnchor.MiddleLeft;
            label.rectTransform.Stretch(30, 6, 16, 6);
            Localized(label, key);
            marks.tabs.Add(b.GetComponent<Image>());
        }

        var back = UiKit.Button("TuningBackButton", panel, "Back", UiRect.Anchored(UiAnchor.BottomLeft, 48, -40, 300, 110), () => Send("TuningFalse"), "TuningFalse", null, ButtonStyle.Secondary);
        back.gameObject.AddComponent<MenuButtonSound>();
        Localized(UiKit.LabelOf(back), "Tuning_Back");

        // Category panels, one shown at a time.
        var area = UiKit.Group("TuningCategories", panel, UiRect.Anchored(UiAnchor.TopRight, -48, 150, 692, 800));
        marks.pickHint = Localized(UiKit.Label("TuningPick", area, "Pick a category", UiRect.Fill(), 40, UiTheme.TextMuted), "Tuning_Pick").gameObject;
        (GameObject, RectTransform) Category(string name, string key, string text)
        {
            var p = UiKit.Panel(name, area, UiRect.Fill(), CardFace, 28f);
            Localized(UiKit.Label("Title", p.transform, text, UiRect.At(28, 18, 636, 70), 48, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false), key);
            UiKit.Panel("Divider", p.transform, UiRect.At(28, 96, 636, 2), UiTheme.Divider, 0f, blocksPointers: false);
            var content = UiKit.Group("Content", p.transform, UiRect.Fill(28, 108, 28, 16));
            return (p.gameObject, content);
        }
        (parts.engine, parts.engineContent) = Category("EnginePanel", "Tuning_Engine", "Engine");
        (parts.transmission, parts.transmissionContent) = Category("TransmissionPanel", "Tuning_Transmission", "Drive");
        (parts.suspensions, parts.suspensionsContent) = Category("SuspensionsPanel", "Tuning_Suspensions", "Suspension");
        (parts.brakes, parts.brakesContent) = Category("BrakesPanel", "Tuning_Brakes", "Brakes");
        (parts.tires, parts.tiresContent) = Category("TiresPanel", "Tuning_Tires", "Wheels");
        (parts.body, parts.bodyContent) = Category("BodyPanel", "Tuning_Body", "Body");

        var halves = parts.suspensionsContent;
        parts.suspensionsMini = UiKit.Group("SuspensionsMini", halves, UiRect.Fill(0, 0, 0, 0));
        parts.suspensionsMini.anchorMax = new Vector2(1f, 0.5f);
        parts.camberMini = UiKit.Group("CamberMini", halves, UiRect.Fill(0, 0, 0, 0));
        parts.camberMini.anchorMin = new Vector2(0f, 0.5f);
        parts.suspensionsBig = UiKit.Group("SuspensionsBig", halves, UiRect.Fill());
        parts.camberBig = UiKit.Group("CamberBig", halves, UiRect.Fill());
        parts.suspensionsBig.gameObject.SetActive(false);
        parts.camberBig.gameObject.SetActive(false);

        // The body panel is the paint shop.
        if (menu.Garage_Palette != null) GarageScreen.Swatches(menu, menu.Garage_Palette, parts.bodyContent, 8, 16, 138, 22);

        foreach (var p in new[] { parts.transmission, parts.suspensions, parts.brakes, parts.tires, parts.body }) p.SetActive(false);
        marks.panels.AddRange(new[] { parts.engine, parts.transmission, parts.suspensions, parts.brakes, parts.tires, parts.body });

        // The hint arrow over the garage's tuning button, until the tuning screen has been opened once.
        // It rides on the button, so it goes wherever the button goes (a car not owned has none).
        Transform arrowParent = tuningButton != null ? tuningButton.transform : garagePanel.transform;
        var arrow = UiKit.Group("TuningArrow", arrowParent, UiRect.Anchored(UiAnchor.TopCenter, 0, -150, 320, 142));
        var hint = UiKit.Panel("HintPlate", arrow, UiRect.At(0, 0, 320, 64), UiTheme.Accent, 22f, blocksPointers: false);
        Localized(UiKit.Label("HintText", hint.transform, "Tune your car!", UiRect.Fill(14, 4, 14, 4), 32, UiTheme.Ink, bold: true, wrap: false), "Tuning_Hint");
        var head = UiKit.ImageBox("ArrowHead", arrow, UiRect.At(160, 104, 64, 56), null, UiTheme.Accent, "arrow");
        head.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        head.rectTransform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        arrow.gameObject.AddComponent<GarageHintBob>();

        select.Engine = parts.engine;
        select.Transmission = parts.transmission;
        select.Suspensions = parts.suspensions;
        select.Brakes = parts.brakes;
        select.Tires = parts.tires;
        select.Body = parts.body;
        select.SuspensionsMini = parts.suspensionsMini.gameObject;
        select.CamberMini = parts.camberMini.gameObject;
        select.SuspensionsBig = parts.suspensionsBig.gameObject;
        select.CamberBig = parts.camberBig.gameObject;
        select.TuningPanel = parts.tuningPanel;
        select.GaragePanel = garagePanel;
        select.Banner = banner;
        select.arrow = arrow.gameObject;

        if (tuningButton != null) tuningButton.onClick.AddListener(() => Send("TuningEnable"));
        panel.gameObject.SetActive(false);
        return parts;
    }

    static Text Localized(Text label, string key)
    {
        label.gameObject.AddComponent<LocalizedText>(l => { l.table = GarageRules.Table; l.key = key; l.label = label; });
        return label;
    }
}
