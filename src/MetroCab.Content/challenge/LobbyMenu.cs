using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Challenge;
using MetroCab.Game.GameServices;
using MetroCab.Game.Hosting;
using MetroCab.Game.Menu;
using static MetroCab.Content.Challenge.ChallengeTexts;

namespace MetroCab.Content.Challenge;

/// <summary>
/// The lobby card of the menu, under the top bar between the logo and the right-hand tiles: the
/// players-online count, the purchase ticker (a generated name and what was bought) and a button to
/// the top players' list. The connectivity check's covers dim a line while the device is offline; the
/// test page's check marks the card "server offline" when it gets no answer.
/// </summary>
public static class LobbyMenu
{
    static readonly Color CardFace = new Color32(16, 19, 28, 228);
    static readonly Color Live = new Color32(70, 205, 115, 255);

    public static void Build(DrivingStart card, MainMenuManager menu, Transform mainArea, Transform dialogs)
    {
        var lobby = UiKit.Panel("LobbyCard", mainArea, UiRect.Anchored(UiAnchor.TopCenter, 40, 146, 720, 162), CardFace, 24f);
        var control = lobby.gameObject.AddComponent<ConrolInternet>();
        var network = lobby.gameObject.AddComponent<NetworkCheck>();

        // The players-online line.
        var online = UiKit.Group("OnlineLine", lobby.transform, UiRect.At(20, 10, 466, 52));
        UiKit.ImageBox("LiveDot", online, UiRect.At(0, 16, 20, 20), null, Live, "circle");
        var count = UiKit.Label("RandomText", online, "1120", UiRect.At(32, 0, 110, 52), 38, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, wrap: false);
        Localized(UiKit.Label("OnlineCaption", online, Default("Lobby_Online"), UiRect.At(146, 0, 320, 52), 30, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false), "Lobby_Online");
        lobby.gameObject.AddComponent<RandomName>(r => { r.RandomText = count; r.NetCheck = control; });
        control.Online = Cover("OnlineOffline", online);

        // The purchase ticker line.
        var ticker = UiKit.Group("PurchaseLine", lobby.transform, UiRect.At(20, 70, 466, 52));
        var name = UiKit.Label("TickerName", ticker, ChallengeRules.FallbackFirstName + " " + ChallengeRules.FallbackSurname, UiRect.At(0, 0, 246, 52), 30, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false);
        Localized(UiKit.Label("TickerCaption", ticker, Default("Lobby_Bought"), UiRect.At(254, 0, 150, 52), 26, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false), "Lobby_Bought");
        // What the generated players bought: a car, an engine upgrade, a tank of fuel, a set of wheels.
        var pictures = new[] { "icon_car", "icon_engine", "icon_fuel", "icon_wheel" }
            .Select((sprite, i) => UiKit.ImageBox("TickerPicture" + i, ticker, UiRect.At(416, 4, 44, 44), sprite, UiTheme.Text).gameObject).ToArray();
        for (int i = 1; i < pictures.Length; i++) pictures[i].SetActive(false);
        card.NGen.NameText = name;
        lobby.gameObject.AddComponent<RandomPurchase>(r => { r.objects = pictures; r.NGen = card.NGen; r.NetCheck = control; });
        control.Purchase = Cover("PurchaseOffline", ticker);

        // The top players: a button on the card and a panel with the list.
        var topButton = UiKit.Button("TopPlayersButton", lobby.transform, Default("Lobby_Top"), UiRect.Anchored(UiAnchor.MiddleRight, -16, 0, 208, 128), null, "TopPlayersButton", style: ButtonStyle.Secondary, fontSize: 28);
        topButton.gameObject.AddComponent<Game.Menu.MenuButtonSound>();
        Localized(UiKit.LabelOf(topButton), "Lobby_Top");
        var (panel, topCover, serverChip) = BuildTopPlayers(card, lobby.gameObject, dialogs);
        topButton.onClick.AddListener(() => panel.SetActive(true));
        // Escape shuts the list as its close button does, before the menu asks to quit.
        menu?.backHandlers.Add(() =>
        {
            if (!panel.activeInHierarchy) return false;
            panel.SetActive(false);
            return true;
        });
        control.TopUser = topCover;

        // The test page's check: "server offline" on the card and on the list.
        network.Online = Chip("ServerOffline", lobby.transform, UiRect.At(20, 124, 300, 28));
        network.Purchase = serverChip;
    }

    /// <summary>A dim cover with "offline" over a line (hidden until the check shows it).</summary>
    static GameObject Cover(string name, Transform line)
    {
        var cover = UiKit.Panel(name, line, UiRect.Fill(-6, -2, -6, -2), new Color(0.06f, 0.07f, 0.1f, 0.92f), 14f, blocksPointers: false);
        Localized(UiKit.Label("Text", cover.transform, Default("Lobby_Offline"), UiRect.Fill(), 28, UiTheme.TextMuted, wrap: false), "Lobby_Offline");
        cover.gameObject.SetActive(false);
        return cover.gameObject;
    }

    static GameObject Chip(string name, Transform parent, UiRect rect)
    {
        var chip = UiKit.Panel(name, parent, rect, new Color32(120, 40, 40, 235), 15f, blocksPointers: false);
        Localized(UiKit.Label("Text", chip.transform, Default("Lobby_ServerOffline"), UiRect.Fill(8, 0, 8, 0), 22, UiTheme.Text, wrap: false), "Lobby_ServerOffline");
        chip.gameObject.SetActive(false);
        return chip.gameObject;
    }

    /// <summary>The list's panel; its amounts are written by a <see cref="TopUserlersay"/> on <paramref name="lobby"/> (the panel starts hidden).</summary>
    static (GameObject panel, GameObject cover, GameObject serverChip) BuildTopPlayers(DrivingStart card, GameObject lobby, Transform dialogs)
    {
        var d = UiKit.Dialog("TopPlayersPanel", dialogs, Default("Lobby_TopTitle"), 900f, 860f);
        d.root.AddComponent<UiPanel>();
        Localized(d.title, "Lobby_TopTitle");
        var list = lobby.AddComponent<TopUserlersay>(t => (t.FUser2, t.FUser3, t.FUser4, t.FUser5) = (164, 151, 137, 122));
        int[] faces = { 9, 2, 11, 4, 7 };
        var labels = new Text[5];
        var rows = UiKit.Group("TopRows", d.body, UiRect.Fill());
        for (int i = 0; i < 5; i++)
        {
            var row = UiKit.Panel("TopRow" + (i + 1), rows, UiRect.At(0, i * 88, 788, 76), UiTheme.PanelInset, 18f, blocksPointers: false);
            UiKit.Label("Rank", row.transform, "#" + (i + 1), UiRect.At(16, 0, 80, 76), 36, i == 0 ? UiTheme.Accent : UiTheme.TextMuted, bold: true, wrap: false);
            UiKit.ImageBox("Face", row.transform, UiRect.At(104, 6, 64, 64), null, Color.white, "circle").sprite = AvatarPictures.Get(faces[i]);
            labels[i] = UiKit.Label("User" + (i + 1), row.transform, "", UiRect.At(520, 0, 250, 76), 40, UiTheme.Accent, TextAnchor.MiddleRight, bold: true, wrap: false);
        }
        (list.User1, list.User2, list.User3, list.User4, list.User5) = (labels[0], labels[1], labels[2], labels[3], labels[4]);
        var cover = UiKit.Panel("TopUserOffline", rows, UiRect.At(-6, -6, 800, 5 * 88 + 4), new Color(0.06f, 0.07f, 0.1f, 0.92f), 18f, blocksPointers: false);
        Localized(UiKit.Label("Text", cover.transform, Default("Lobby_Offline"), UiRect.Fill(), 44, UiTheme.TextMuted, wrap: false), "Lobby_Offline");
        cover.gameObject.SetActive(false);

        var me = UiKit.Panel("TopRowYou", rows, UiRect.At(0, 5 * 88 + 12, 788, 76), UiTheme.PanelRaised, 18f, blocksPointers: false);
        Localized(UiKit.Label("You", me.transform, Default("Lobby_You"), UiRect.At(16, 0, 80, 76), 32, UiTheme.Accent, bold: true, wrap: false), "Lobby_You");
        card.Top10NameText = UiKit.Label("Top10NameText", me.transform, "", UiRect.At(104, 0, 660, 76), 36, UiTheme.Text, TextAnchor.MiddleLeft, wrap: false);
        var chip = Chip("TopServerOffline", d.window.transform, UiRect.Anchored(UiAnchor.TopRight, -40, 34, 300, 34));

        var close = d.AddButton("TopPlayersClose", Default("Lobby_Close"), () => d.root.SetActive(false), "TopPlayersClose", ButtonStyle.Secondary);
        close.gameObject.AddComponent<Game.Menu.MenuButtonSound>();
        Localized(UiKit.LabelOf(close), "Lobby_Close");
        d.root.SetActive(false);
        return (d.root, cover.gameObject, chip);
    }
}
