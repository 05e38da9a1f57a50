/*
 * Builds the offers card and fills a Teklfiler component on the shared holder with one hidden card
 * object per offer. The local function Card makes the common layout and leaves the button's action
 * to its bind argument; Video narrows it to offers claimed through PackButton with a video. The
 * component is created before the cards because the starter pack and the next button hand its
 * methods over as callbacks.
 */
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game.Rewards;
using static MetroCab.Content.Rewards.RewardsMenu;

namespace MetroCab.Content.Rewards;

/// <summary>
/// The rotating offers card under the mode tiles (<see cref="Teklfiler"/>): the rate card first, then one
/// offer at a time with its claim button, and "›" for the next offer.
/// </summary>
static class OffersCard
{
    public static void Build(Parts p, Transform mainArea)
    {
        var frame = UiKit.Panel("OffersCard", mainArea, UiRect.At(60, 756, 470, 180), new Color32(22, 26, 38, 236), 26f);
        UiKit.Panel("Edge", frame.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 14, 0, 10, 120), UiTheme.Success, 5f, blocksPointers: false);
        Localized(UiKit.Label("OffersTitle", frame.transform, "Offers", UiRect.At(36, 6, 300, 34), 24, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false), "Offer_Title");
        var t = p.holder.AddComponent<Teklfiler>(x => x.panel = p.panels);
        p.offers = t;

        // Bind gets the finished button and attaches what a click does. The text is 338 wide
        // because the frame's 470 loses 36 on the left and 96 on the right, and that right strip
        // holds the next button (76 wide, 16 from the edge).
        GameObject Card(string name, string titleKey, string sceneTitle, string actionKey, Action<Button> bind)
        {
            var card = UiKit.Group(name, frame.transform, UiRect.Fill(36, 36, 96, 8));
            Localized(UiKit.Label("OfferText", card, sceneTitle, UiRect.At(0, 0, 338, 70), 30, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, wrap: true), titleKey);
            var b = UiKit.Button(name + "Button", card, "Claim", UiRect.At(0, 78, 260, 56), null, name + "Button", style: ButtonStyle.Success, fontSize: 30);
            Localized(UiKit.LabelOf(b), actionKey);
            bind(b);
            Sound(b);
            // Each card starts hidden, since they all fill the same area and would overlap if
            // shown together.
            card.gameObject.SetActive(false);
            return card.gameObject;
        }

        // One string serves as object name, text key suffix, scene text and pack id, so changing
        // it changes all four.
        GameObject Video(string EVENT) => Card(EVENT, "Offer_" + EVENT, EVENT, "Offer_Watch", b => PackButton(p, b, EVENT, withVideo: true));

        // The menu's rate control: a car as thanks, then the offers start (the card goes for good).
        t.Rate = Card("Rate", "Offer_Rate", "Rate the game: a free car", "Offer_Claim", b => b.onClick.AddListener(() =>
        {
            p.menu.RateButton();
            p.Rated();
        }));
        // This card and the next only open a panel. Their handlers are bound here, so p.panels
        // must be set before Build runs, while the rate card reads p.menu at the click.
        t.LittlePack = Card("LittlePack", "Offer_LittlePack", "Need cash?", "Offer_Open", b => b.onClick.AddListener(p.panels.FreeCashPanelEnable));
        t.MediumPack = Card("MediumPack", "Offer_MediumPack", "Daily gifts", "Offer_Open", b => b.onClick.AddListener(p.panels.RewaredPanelEnable));
        t.StarterPack = Card("StarterPack", "Offer_StarterPack", "Starter pack", "Offer_Claim", b => PackButton(p, b, "StarterPack", afterPaid: t.ClickStarter));
        t.RewaredFreeCash = Video("RewaredFreeCash");
        t.RewaredFreeXP = Video("RewaredFreeXP");
        t.RewaredUnlimitedGame = Video("RewaredUnlimitedGame");
        t.RewaredFreeMod = Video("RewaredFreeMod");
        t.RewaredFreeCar0 = Video("RewaredFreeCar0");
        t.RewaredCashPack0 = Video("RewaredCashPack0");
        t.RewaredFreeCar1 = Video("RewaredFreeCar1");
        t.RewaredCashPack1 = Video("RewaredCashPack1");

        var next = UiKit.Button("OffersNext", frame.transform, "›", UiRect.Anchored(UiAnchor.MiddleRight, -16, 0, 76, 120), t.Click, "OffersNext", style: ButtonStyle.Quiet, fontSize: 64);
        Sound(next);
    }
}
