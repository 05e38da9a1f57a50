using MetroCab.Content.Hud;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Challenge;
using MetroCab.Game.Taxi;
using static MetroCab.Content.Challenge.ChallengeTexts;

namespace MetroCab.Content.Challenge;

/// <summary>
/// The challenge race in a driving scene: in the mission scene the race's three objects (the HUD
/// strip, the result panel, the race controller) stay off unless the menu chose a race
/// (<see cref="PlayChallance"/>); the menu's own challenge scene is a practice duel with them always on.
/// The HUD strip puts the race clock at the top with the player's card on its left and the
/// opponent's on its right; the shift clock above them stays empty while the race holds it.
/// </summary>
public static class ChallengeRaceParts
{
    static readonly Color PlayerAccent = UiTheme.Accent;
    static readonly Color RivalAccent = new Color32(242, 92, 62, 255);
    // The strip fills the top row between the experience card (up to x 400 of the 1920 reference) and
    // the right-hand buttons (from x 1376), so it sits a little left of the middle.
    const float StripWidth = 948, StripShift = -74, ClockWidth = 256, CardWidth = 336;

    public static void Build(PlaySceneContext ctx)
    {
        if (ctx.kind != PlaySceneKind.Mission && ctx.kind != PlaySceneKind.Challenge) return;
        bool practice = ctx.kind == PlaySceneKind.Challenge;

        var strip = UiKit.Group("ChallengeHud", ctx.hud.canvas.transform, UiRect.Anchored(UiAnchor.TopCenter, StripShift, 24, StripWidth, 150));
        var finish = UiKit.Group("ChallengeFinish", ctx.hud.panels, UiRect.Fill());
        var raceObject = new GameObject("ChallengeRace");
        var race = raceObject.AddComponent<challenge>(r =>
        {
            r.practice = practice;
            r.TimeBool = true;
            r.taxi = ctx.modeObject.GetComponent<PedestrianSystem>();
            var pictures = AvatarPictures.All();
            (r.A1, r.A2, r.A3, r.A4, r.A5, r.A6, r.A7, r.A8, r.A9, r.A10, r.A11, r.A12) =
                (pictures[0], pictures[1], pictures[2], pictures[3], pictures[4], pictures[5], pictures[6], pictures[7], pictures[8], pictures[9], pictures[10], pictures[11]);
        });
        BuildStrip(race, strip, practice);
        BuildGetReady(race, strip);
        BuildFinish(race, finish);

        if (practice) return;
        strip.gameObject.SetActive(false);
        finish.gameObject.SetActive(false);
        raceObject.SetActive(false);
        ctx.modeObject.AddComponent<PlayChallance>(p =>
        {
            p.OObject1 = strip.gameObject;
            p.OObject2 = finish.gameObject;
            p.OObject3 = raceObject;
        });
    }

    // ---- the strip: clock and the two contestants ----

    static void BuildStrip(challenge race, RectTransform strip, bool practice)
    {
        var clock = HudKit.Card("RaceClock", strip, UiRect.Anchored(UiAnchor.TopCenter, 0, 0, ClockWidth, 104), 28f);
        // A practice duel says so inside the clock's card, under the clock: below the card starts the notices' column.
        race.GameTimerText = UiKit.Label("GameTimerText", clock.transform, "", UiRect.Fill(10, 4, 10, practice ? 32 : 4), practice ? 44 : 52, HudPanels.Clock, bold: true, wrap: false);
        if (practice)
            Localized(UiKit.Label("PracticeTag", clock.transform, Default("Race_Practice"), UiRect.Bottom(28, 0, 6), 20, UiTheme.TextMuted, wrap: false), "Race_Practice");

        (race.TopAvatar, race.PlayerName, race.PlayerCustomText, race.PlayerCashText2) =
            Contestant(strip, "Player", ("TopAvatar", "PlayerName", "PlayerCustomText", "PlayerCashText2"), left: true, PlayerAccent, "Race_You");
        (race.ChallAvatar, race.OppName, race.RandomText, race.OppCashText2) =
            Contestant(strip, "Opponent", ("ChallAvatar", "OppName", "RandomText", "OppCashText2"), left: false, RivalAccent, "Race_Rival");
    }

    /// <summary>A contestant's card: avatar on the outer side, caption and name, and the delivered count next to the clock.</summary>
    static (Image avatar, Text name, Text count, Text prize) Contestant(RectTransform strip, string who, (string avatar, string name, string count, string prize) names, bool left, Color accent, string captionKey)
    {
        var anchor = left ? UiAnchor.TopLeft : UiAnchor.TopRight;
        var card = HudKit.Card(who + "Card", strip, UiRect.Anchored(anchor, 0, 0, CardWidth, 104), 28f);
        UiKit.Panel("Edge", card.transform, UiRect.Anchored(left ? UiAnchor.MiddleLeft : UiAnchor.MiddleRight, 0, 0, 10, 80), accent, 5f, blocksPointers: false);
        var side = left ? UiAnchor.MiddleLeft : UiAnchor.MiddleRight;
        float sign = left ? 1 : -1;
        UiKit.ImageBox("AvatarRing", card.transform, UiRect.Anchored(side, sign * 16, 0, 88, 88), null, accent, "circle");
        var avatar = UiKit.ImageBox(names.avatar, card.transform, UiRect.Anchored(side, sign * 20, 0, 80, 80), null, Color.white, "circle");
        avatar.sprite = AvatarPictures.Get(0);
        var textAlign = left ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        var caption = UiKit.Label(who + "Caption", card.transform, Default(captionKey), UiRect.Anchored(side, sign * 116, -22, 130, 36), 24, accent, textAlign, bold: true, wrap: false);
        Localized(caption, captionKey);
        var name = UiKit.Label(names.name, card.transform, "", UiRect.Anchored(side, sign * 116, 16, CardWidth - 116 - 84, 44), 30, UiTheme.Text, textAlign, wrap: false);
        // A name of the field's full sixteen wide letters still shrinks into its place beside the count.
        name.minFontSize = 7;
        var countSide = left ? UiAnchor.MiddleRight : UiAnchor.MiddleLeft;
        var count = UiKit.Label(names.count, card.transform, "0", UiRect.Anchored(countSide, -sign * 14, 0, 70, 84), 64, accent, TextAnchor.MiddleCenter, bold: true, wrap: false);
        var prize = UiKit.Label(names.prize, strip, "", UiRect.Anchored(anchor, sign * 20, 110, 300, 36), 28, accent, textAlign, bold: true, wrap: false);
        return (avatar, name, count, prize);
    }

    /// <summary>The get-ready banner in the upper middle of the screen (under the strip, so it only exists in a race).</summary>
    static void BuildGetReady(challenge race, RectTransform strip)
    {
        // As wide as the notice column, so it leaves the hints on the left free.
        var banner = HudKit.Card("TextWaiting", strip, UiRect.Anchored(UiAnchor.TopCenter, -StripShift, 520, PlayHud.NoticesWidth, 130), 30f, new Color(0.05f, 0.06f, 0.09f, 0.8f));
        Localized(UiKit.Label("TextWaitingText", banner.transform, Default("Race_GetReady"), UiRect.Fill(24, 8, 24, 8), 32, UiTheme.Text, bold: true), "Race_GetReady");
        race.TextWaiting = banner.gameObject;
    }

    // ---- the result panel ----

    static void BuildFinish(challenge race, RectTransform finish)
    {
        var d = UiKit.Dialog("FinisPanel", finish, "", 1240f, 700f);
        d.title.gameObject.name = "FinisText";
        d.root.AddComponent<Game.Hosting.UiPanel>();
        race.FinisText = d.title;
        d.title.fontSize = 64;
        d.buttons.gameObject.SetActive(false);
        Localized(UiKit.Label("BackToMenu", d.window.transform, Default("Race_BackToMenu"), UiRect.Bottom(60, 0, 40), 30, UiTheme.TextMuted, wrap: false), "Race_BackToMenu");

        (race.DrAvatar, race.PlayerName2, race.PlayerCashText, race.PlayerWinner) =
            Column(d.body, "Player", ("DrAvatar", "PlayerName2", "PlayerCashText", "PlayerWinner"), left: true, PlayerAccent);
        (race.ChallAvatar2, race.OppName2, race.OppCashText, race.OppWinner) =
            Column(d.body, "Opponent", ("ChallAvatar2", "OppName2", "OppCashText", "OppWinner"), left: false, RivalAccent);
        Localized(UiKit.Label("Versus", d.body, "VS", UiRect.Anchored(UiAnchor.Center, 0, -30, 160, 100), 64, UiTheme.TextMuted, bold: true, wrap: false), "Race_Vs");
        race.FinisPanel = HudKit.Hidden(d.root);
    }

    static (Image avatar, Text name, Text prize, GameObject winner) Column(RectTransform body, string who, (string avatar, string name, string prize, string winner) names, bool left, Color accent)
    {
        var anchor = left ? UiAnchor.TopLeft : UiAnchor.TopRight;
        var col = UiKit.Group(who + "Column", body, UiRect.Anchored(anchor, 0, 0, 440, 420));
        var winner = UiKit.Panel(names.winner, col, UiRect.Anchored(UiAnchor.TopCenter, 0, 0, 260, 52), accent, 26f, blocksPointers: false);
        Localized(UiKit.Label("WinnerText", winner.transform, Default("Race_Winner"), UiRect.Fill(8, 2, 8, 2), 32, UiTheme.Ink, bold: true, wrap: false), "Race_Winner");
        UiKit.ImageBox("AvatarRing", col, UiRect.Anchored(UiAnchor.TopCenter, 0, 62, 208, 208), null, accent, "circle");
        var avatar = UiKit.ImageBox(names.avatar, col, UiRect.Anchored(UiAnchor.TopCenter, 0, 70, 192, 192), null, Color.white, "circle");
        avatar.sprite = AvatarPictures.Get(0);
        var name = UiKit.Label(names.name, col, "", UiRect.Anchored(UiAnchor.TopCenter, 0, 282, 440, 56), 40, UiTheme.Text, wrap: false);
        var prize = UiKit.Label(names.prize, col, "", UiRect.Anchored(UiAnchor.TopCenter, 0, 344, 440, 70), 56, accent, bold: true, wrap: false);
        return (avatar, name, prize, HudKit.Hidden(winner.gameObject));
    }
}
