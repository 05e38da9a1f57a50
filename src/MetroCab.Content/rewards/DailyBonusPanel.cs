/*
 * Builds the daily bonus dialog and hands its parts to a DailyBonusSystem component on the shared
 * holder. Build makes the seven cards first, keeping their price labels and ticks in two arrays,
 * then copies those into the component's numbered fields. The OK button comes last, because it and
 * the overlay entry both need the component's OkButton.
 */
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game.Rewards;
using static MetroCab.Content.Rewards.RewardsMenu;

namespace MetroCab.Content.Rewards;

/// <summary>
/// The daily bonus panel: seven day cards with their amounts and ticks, over the menu when a claim was
/// paid at the menu start (<see cref="DailyBonusSystem"/>); the gift panel opens it again.
/// </summary>
static class DailyBonusPanel
{
    public static void Build(Parts p, Transform dialogs)
    {
        var d = UiKit.Dialog("DailyBonusPanel", dialogs, "Daily bonus", 1680, 700);
        d.root.AddComponent<Game.Hosting.UiPanel>();
        Localized(d.title, "DailyBonus_Title");
        Localized(UiKit.Label("DailyBonusBody", d.body, "Come back every day!", UiRect.Top(60), 34, UiTheme.TextMuted), "DailyBonus_Body");

        // Index 0 is day 1 in both arrays, so their order must match the numbered fields set on
        // the component below.
        var prices = new Text[7];
        var ticks = new GameObject[7];
        const float cardW = 200, gap = 22;
        // Centres the row: seven cards of 200 and six gaps of 22 take 1532 of 1680, and half of
        // the remaining 148, less four UiTheme.Gap, goes before the first card.
        float left = (1680 - 2 * 2 * UiTheme.Gap - 7 * cardW - 6 * gap) / 2;
        for (int i = 0; i < 7; i++)
        {
            var card = UiKit.Panel("Day" + (i + 1), d.body, UiRect.At(left + i * (cardW + gap), 80, cardW, 230), i == 6 ? new Color32(70, 52, 20, 255) : UiTheme.PanelRaised, 20f, blocksPointers: false);
            Localized(UiKit.Label("DayText", card.transform, "Day " + (i + 1), UiRect.At(0, 14, cardW, 44), 30, UiTheme.TextMuted, wrap: false), "DailyBonus_Day" + (i + 1));
            prices[i] = UiKit.Label("Day" + (i + 1) + "_Price", card.transform, "", UiRect.At(0, 70, cardW, 70), 46, UiTheme.Accent, bold: true, wrap: false);
            var tick = UiKit.Panel("Day" + (i + 1) + "_Tick", card.transform, UiRect.Anchored(UiAnchor.BottomCenter, 0, -16, 74, 74), UiTheme.Success, 37f, blocksPointers: false);
            Tick("Mark", tick.transform, UiRect.Fill(), UiTheme.Ink);
            ticks[i] = tick.gameObject;
        }

        var daily = p.holder.AddComponent<DailyBonusSystem>(x =>
        {
            x.DailyBonusObject = d.root;
            x.Day1_Price = prices[0]; x.Day2_Price = prices[1]; x.Day3_Price = prices[2]; x.Day4_Price = prices[3];
            x.Day5_Price = prices[4]; x.Day6_Price = prices[5]; x.Day7_Price = prices[6];
            x.Day1_Tick = ticks[0]; x.Day2_Tick = ticks[1]; x.Day3_Tick = ticks[2]; x.Day4_Tick = ticks[3];
            x.Day5_Tick = ticks[4]; x.Day6_Tick = ticks[5]; x.Day7_Tick = ticks[6];
        });
        p.daily = daily;
        // Inserting at 0 puts this dialog ahead of the overlays already listed, so the order of
        // such inserts matters.
        p.overlays.Insert(0, (d.root, daily.OkButton));
        var ok = d.AddButton("DailyBonusOk", "OK", daily.OkButton, "DailyBonusOk");
        Localized(UiKit.LabelOf(ok), "DailyBonus_Ok");
        Sound(ok);
    }
}
