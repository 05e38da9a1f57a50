/*
 * Builds the driver-card part of the menu and wires it to a DrivingStart: each builder creates UI
 * objects and stores the pictures, labels and panels that DrivingStart works with in its fields.
 * Clicks go back to it as names passed to ButtonEvents and typing goes to OnNameTextChanged, so
 * neither the name nor the chosen picture is kept here. Build makes the badge, the card panel and
 * the introduction, and only then orders the two panels, because both panel fields must be filled
 * first. Movement is left to StartPanelLook, AvatarChoiceRing and LicenceIntroLook, which are
 * attached here with the objects they move.
 */
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Challenge;
using MetroCab.Game.Driving;
using MetroCab.Game.Hosting;
using MetroCab.Game.Menu;
using static MetroCab.Content.Challenge.ChallengeTexts;

namespace MetroCab.Content.Challenge;

/// <summary>
/// The player's driver card in the menu: the avatar badge on the top bar's name card (it opens the
/// card), the card panel with the name field and the twelve avatar buttons, and the introduction
/// with its two licences. Names and pictures are the <see cref="DrivingStart"/>'s to write.
/// </summary>
public static class PlayerCardMenu
{
    public static void Build(DrivingStart card, MainMenuManager menu, Transform nameCard, Transform dialogs)
    {
        BuildBadge(card, nameCard);
        BuildCardPanel(card, menu, dialogs);
        BuildIntroduction(card, dialogs);
        // The chime is synthesised while the menu is being built and only attached here; nothing
        // in this class plays it.
        card.IntroSource = card.gameObject.AddComponent<AudioSource>(s => s.clip = IntroChime.Make());
        // Behind the menu's other dialogs: on a new profile the day's bonus greets first, then the card
        // asks for a name, the same order in which Escape shuts them.
        card.PanelAnimationP.transform.SetAsFirstSibling();
        // The second call pushes the introduction from first to second place, so the final order
        // is card, introduction, other dialogs. Swapping the two calls would draw the card over
        // the introduction.
        card.PanelStartP.transform.SetAsFirstSibling();
    }

    /// <summary>
    /// Makes a round, untinted picture showing entry 0, which stands until another sprite is
    /// assigned. The avatar buttons replace it at once with their own picture.
    /// </summary>
    static Image Picture(string name, Transform parent, UiRect rect)
    {
        var image = UiKit.ImageBox(name, parent, rect, null, Color.white, "circle");
        image.sprite = AvatarPictures.Get(0);
        return image;
    }

    /// <summary>The top bar's avatar badge: a round button left of the name.</summary>
    static void BuildBadge(DrivingStart card, Transform nameCard)
    {
        var button = UiKit.Button("PlayerButtonClick", nameCard, "", UiRect.At(8, 6, 76, 76), () => card.ButtonEvents("PlayerButtonClick"), "PlayerButtonClick", style: ButtonStyle.Quiet);
        button.GetComponent<Image>().sprite = UiTheme.Circle;
        button.transform.Find("Shine")?.gameObject.SetActive(false);
        button.gameObject.AddComponent<MenuButtonSound>();
        card.TopAvatar = Picture("TopAvatar", button.transform, UiRect.Fill(4, 4, 4, 4));
    }

    /// <summary>
    /// Fills the card's panel, animator, picture and name fields, then hides the panel. The back
    /// handler it registers also covers the introduction, which is built later.
    /// </summary>
    static void BuildCardPanel(DrivingStart card, MainMenuManager menu, Transform dialogs)
    {
        var d = UiKit.Dialog("PanelStartP", dialogs, Default("Card_Title"), 1600f, 920f);
        d.root.AddComponent<UiPanel>();
        Localized(d.title, "Card_Title");
        card.PanelStartP = d.root;
        card.PanelStart = d.root.AddComponent<AnimatorParameters>();
        // StartPanelLook needs the AnimatorParameters just stored in PanelStart, so that component
        // has to be added first. It remembers the window's position as home and restores it
        // whenever the panel is enabled, so a card that flew away earlier reopens in place.
        d.root.AddComponent<StartPanelLook>(l => { l.switches = card.PanelStart; l.window = d.window.rectTransform; });

        // Left: the card itself.
        var licence = UiKit.Panel("DriverCard", d.body, UiRect.At(0, 0, 480, 610), UiTheme.PanelInset, 26f, blocksPointers: false);
        UiKit.Panel("DriverCardBand", licence.transform, UiRect.Top(14), UiTheme.Accent, 7f, blocksPointers: false);
        UiKit.ImageBox("DrAvatarRing", licence.transform, UiRect.Anchored(UiAnchor.TopCenter, 0, 44, 300, 300), null, UiTheme.Accent, "circle");
        card.DrAvatar = Picture("DrAvatar", licence.transform, UiRect.Anchored(UiAnchor.TopCenter, 0, 54, 280, 280));
        card.DrNameText = UiKit.Label("DrNameText", licence.transform, "", UiRect.Anchored(UiAnchor.TopCenter, 0, 366, 440, 70), 50, UiTheme.Text, bold: true, wrap: false);
        Localized(UiKit.Label("CardNameCaption", licence.transform, Default("Card_Name"), UiRect.Anchored(UiAnchor.TopCenter, 0, 452, 440, 40), 28, UiTheme.TextMuted, wrap: false), "Card_Name");
        UiKit.Panel("CardNameBox", licence.transform, UiRect.Anchored(UiAnchor.TopCenter, 0, 496, 436, 92), UiTheme.PanelRaised, 18f, blocksPointers: false);
        var field = UiKit.InputField("CardNameText", licence.transform, UiRect.Anchored(UiAnchor.TopCenter, 0, 500, 420, 84), MenuRules.DefaultPlayerName, "", characterLimit: 16, fontSize: 40);
        // The handler is not given the text, so the field must also be reachable through
        // card.NameText, set just below. Listening to both events means that finishing an edit
        // calls it again even when the last keystroke already did.
        field.onValueChanged.AddListener(_ => card.OnNameTextChanged());
        field.onEndEdit.AddListener(_ => card.OnNameTextChanged());
        card.NameText = field;

        // Right: the welcome line and the twelve pictures.
        Localized(UiKit.Label("CardWelcome", d.body, Default("Card_Welcome"), UiRect.At(530, 0, 958, 70), 34, UiTheme.TextMuted), "Card_Welcome");
        Localized(UiKit.Label("CardPickCaption", d.body, Default("Card_Pick"), UiRect.At(530, 84, 958, 44), 30, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false), "Card_Pick");
        var grid = UiKit.Group("AvatarButtons", d.body, UiRect.At(530, 140, 958, 470));
        const float size = 146, step = 162;
        var rects = new RectTransform[AvatarPictures.Count];
        var ring = UiKit.ImageBox("AvatarChoice", grid, UiRect.At(0, 0, size + 16, size + 16), null, UiTheme.Accent, "ring", 8f);
        // AvatarChoiceRing copies a button's anchoredPosition to the ring, which centres it only
        // if both have their pivot in the middle. The ring is 16 larger than a button, so it
        // stands out 8 on each side.
        ring.rectTransform.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        for (int i = 0; i < AvatarPictures.Count; i++)
        {
            // A fresh variable for each pass, because the click lambda captures it; capturing i
            // would make every button report the value left after the loop. Numbers start at 1, so
            // Avatar1 shows picture 1 and sits in rects[0], matching the n - 1 lookup in
            // AvatarChoiceRing.
            int n = i + 1;
            // Six buttons to a row, with 40 extra between rows. For example i = 7 is Avatar8 in
            // column 1, row 1, at x = 162 + 8 = 170 and y = 202 + 8 = 210.
            var b = UiKit.Button("Avatar" + n, grid, "", UiRect.At((i % 6) * step + 8, (i / 6) * (step + 40) + 8, size, size), () => card.ButtonEvents("Avatar" + n), "Avatar" + n, style: ButtonStyle.Quiet);
            b.GetComponent<Image>().sprite = UiTheme.Circle;
            b.transform.Find("Shine")?.gameObject.SetActive(false);
            b.gameObject.AddComponent<MenuButtonSound>();
            Picture("Picture", b.transform, UiRect.Fill(6, 6, 6, 6)).sprite = AvatarPictures.Get(n);
            var rt = b.gameObject.rectTransform;
            rt.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            // Moving the pivot from the corner to the centre would shift the button by half its
            // size, so 73 is added on both axes to keep it in its grid cell.
            rt.anchoredPosition += new System.Numerics.Vector2(size / 2, size / 2);
            rects[i] = rt;
        }
        grid.gameObject.AddComponent<AvatarChoiceRing>(r => { r.ring = ring.rectTransform; r.buttons = rects; });
        // The ring was created before the buttons and would be drawn beneath them without this.
        ring.transform.SetAsLastSibling();

        var skip = d.AddButton("AnimationSkip", Default("Card_Skip"), () => card.ButtonEvents("AnimationSkip"), "AnimationSkip", ButtonStyle.Secondary);
        skip.gameObject.AddComponent<MenuButtonSound>();
        Localized(UiKit.LabelOf(skip), "Card_Skip");
        var start = d.AddButton("AnimationStart", Default("Card_Start"), () => card.ButtonEvents("AnimationStart"), "AnimationStart");
        start.gameObject.AddComponent<MenuButtonSound>();
        Localized(UiKit.LabelOf(start), "Card_Start");
        d.root.SetActive(false);

        // Escape waits out the introduction, and shuts the card as its skip button would.
        menu.backHandlers.Add(() =>
        {
            // Returning true uses up the key press, and false passes it to the next handler. The
            // introduction is tested first so that Escape cannot trigger the skip while both
            // panels are active. The null test covers the time before BuildIntroduction has set
            // the field.
            if (card.PanelAnimationP != null && card.PanelAnimationP.activeInHierarchy) return true;
            if (!d.root.activeInHierarchy) return false;
            card.ButtonEvents("AnimationSkip");
            return true;
        });
    }

    /// <summary>The introduction panel: the two licences with the player's picture and name, and the stamp.</summary>
    static void BuildIntroduction(DrivingStart card, Transform dialogs)
    {
        var panel = UiKit.Panel("PanelAnimationP", dialogs, UiRect.Fill(), new Color(0.02f, 0.03f, 0.05f, 0.86f), 0f);
        panel.gameObject.AddComponent<UiPanel>();
        card.PanelAnimationP = panel.gameObject;

        (RectTransform licence, Image photo, Text holder, Text signature) Licence(string name, string titleKey, float dx, Color band)
        {
            var l = UiKit.Panel(name, panel.transform, UiRect.Centered(720, 440, dx, 0), new Color32(246, 240, 226, 255), 28f, blocksPointers: false);
            UiKit.Panel("Band", l.transform, UiRect.Top(92), band, 28f, blocksPointers: false);
            Localized(UiKit.Label("LicenceTitle", l.transform, Default(titleKey), UiRect.Top(92), 44, UiTheme.Ink, bold: true, wrap: false), titleKey);
            UiKit.ImageBox("PhotoFrame", l.transform, UiRect.At(36, 122, 236, 236), null, new Color32(60, 60, 70, 255), "round", 18f);
            var photo = UiKit.ImageBox("Photo", l.transform, UiRect.At(44, 130, 220, 220), null, Color.white, "circle");
            photo.sprite = AvatarPictures.Get(0);
            Localized(UiKit.Label("HolderCaption", l.transform, Default("Licence_Holder"), UiRect.At(300, 130, 390, 40), 28, new Color32(110, 104, 96, 255), TextAnchor.MiddleLeft, wrap: false), "Licence_Holder");
            var holder = UiKit.Label(name + "Holder", l.transform, "", UiRect.At(300, 172, 390, 70), 48, UiTheme.Ink, TextAnchor.MiddleLeft, bold: true, wrap: false);
            // Sixteen wide letters (the name field's limit) shrink inside the licence instead of running off it.
            holder.minFontSize = 20;
            UiKit.Panel("SignatureLine", l.transform, UiRect.At(300, 340, 380, 3), new Color32(120, 114, 104, 255), 0f, blocksPointers: false);
            Localized(UiKit.Label("SignatureCaption", l.transform, Default("Licence_Signature"), UiRect.At(300, 350, 380, 34), 24, new Color32(110, 104, 96, 255), TextAnchor.MiddleLeft, wrap: false), "Licence_Signature");
            // The label ends at 276 + 64 = 340, exactly where the signature line starts, so the
            // two must be moved together.
            var signature = UiKit.Label(name + "Signature", l.transform, "", UiRect.At(300, 276, 380, 64), 40, new Color32(30, 60, 150, 255), TextAnchor.MiddleLeft, wrap: false);
            signature.fontStyle = FontStyle.Italic;
            return (l.rectTransform, photo, holder, signature);
        }

        // Each licence is 720 wide, so centres at -390 and 390 leave a gap of 60 between them.
        // These are also the resting places the slide-in animation returns to.
        var (driving, drPhoto, drHolder, drSignature) = Licence("DrivingLicence", "Licence_Driving", -390, new Color32(120, 190, 255, 255));
        var (taxi, taPhoto, taHolder, taSignature) = Licence("TaxiLicence", "Licence_Taxi", 390, UiTheme.Accent);
        card.MenuDrAvatar = drPhoto;
        card.MenuTaAvatar = taPhoto;
        card.Intro1Prava = drHolder;
        card.Intro2Prava = drSignature;
        card.Intro1Lisenziya = taHolder;
        card.Intro2Lisenziya = taSignature;
        // The helper names its labels after the licence; here they take the names of the
        // DrivingStart fields that hold them.
        drHolder.gameObject.name = "Intro1Prava";
        drSignature.gameObject.name = "Intro2Prava";
        taHolder.gameObject.name = "Intro1Lisenziya";
        taSignature.gameObject.name = "Intro2Lisenziya";

        // Created after both licences so that it is drawn on top of them.
        var stamp = UiKit.ImageBox("ApprovedStamp", panel.transform, UiRect.Centered(420, 150, 0, 250), null, new Color32(214, 48, 48, 255), "ring", 10f);
        stamp.rectTransform.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, -0.12f);
        Localized(UiKit.Label("ApprovedText", stamp.transform, Default("Licence_Approved"), UiRect.Fill(16, 8, 16, 8), 64, new Color32(214, 48, 48, 255), bold: true, wrap: false), "Licence_Approved");
        // LicenceIntroLook records the licences' current positions as their goals in Awake, so
        // they must be placed before it is added. The driving licence arrives at 0.9 s and the
        // taxi licence at 1.8 s; the stamp appears at 2.4 s at 2.6 times its size and settles to
        // normal by 2.75 s.
        panel.gameObject.AddComponent<LicenceIntroLook>(l => { l.drivingLicence = driving; l.taxiLicence = taxi; l.stamp = stamp.rectTransform; });
        // Hidden until needed; each activation runs the look's OnEnable, which restarts the
        // sequence from zero.
        panel.gameObject.SetActive(false);
    }
}
