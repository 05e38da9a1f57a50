using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game.Rewards;
using static MetroCab.Content.Rewards.RewardsMenu;

namespace MetroCab.Content.Rewards;

/// <summary>
/// The collect chest under the mode tiles: a chest that pays its cash again after its wait, with the
/// countdown on it meanwhile. It starts its first wait on the first run.
/// </summary>
static class CollectChest
{
    public const string Id = "Collect";

    public static void Build(Parts p, Transform mainArea)
    {
        var info = ChestCatalog.Find(Id);
        if (info == null) return;
        var b = UiKit.Button("CollectChest", mainArea, "", UiRect.Anchored(UiAnchor.TopRight, -60, 760, 470, 160), null, "CollectChest", style: ButtonStyle.Secondary);
        b.GetComponent<Image>().color = new Color32(22, 26, 38, 236);

        // The chest: a lid and a box with a clasp.
        var art = UiKit.Group("ChestArt", b.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 26, 0, 110, 100));
        UiKit.Panel("Lid", art, UiRect.At(0, 8, 110, 34), new Color32(196, 120, 40, 255), 14f, blocksPointers: false);
        UiKit.Panel("Box", art, UiRect.At(0, 46, 110, 54), new Color32(160, 92, 28, 255), 8f, blocksPointers: false);
        UiKit.Panel("Band", art, UiRect.At(48, 8, 14, 92), UiTheme.Accent, 4f, blocksPointers: false);
        UiKit.Panel("Clasp", art, UiRect.At(42, 36, 26, 22), UiTheme.Accent, 6f, blocksPointers: false);

        // Two lines at most, so a long translation keeps a readable size.
        p.lm.Collect_50_Cash = UiKit.Label("Collect_50_Cash", b.transform, "Collect 150 cash", UiRect.At(156, 8, 296, 70), 32, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, wrap: true);
        var timer = UiKit.Label("ChestTimer", b.transform, info.readyText, UiRect.At(156, 80, 290, 60), 40, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false);
        Chest<TimedChestStarter>(p, b, timer, info);
        Sound(b);
    }
}
