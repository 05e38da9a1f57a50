using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game.Rewards;
using static MetroCab.Content.Rewards.RewardsMenu;

namespace MetroCab.Content.Rewards;

/// <summary>
/// The lock over the free-driving tile (<see cref="FreeModEnable"/>): until free driving is bought the
/// tile is a locked one that names the price and buys it ("FreeModSatinAl"); then the menu's own
/// free-driving tile launches the mode. A notice says when it was unlocked.
/// </summary>
static class FreeDriveLock
{
    public static void Build(Parts p, Transform mainArea, Transform dialogs)
    {
        var unlocked = mainArea.Find("FreeButton")?.gameObject;
        if (unlocked == null) { Log.Error("The menu has no free-driving tile; free driving has no lock."); return; }

        var locked = UiKit.Button("FreeModLocked", mainArea, "", UiRect.At(0, 0, 0, 0), null, "FreeModSatinAl", style: ButtonStyle.Secondary);
        CopyPlace(unlocked.rectTransform, locked.gameObject.rectTransform);
        locked.GetComponent<Image>().color = new Color32(22, 26, 38, 236);
        UiKit.Panel("Edge", locked.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 18, 0, 12, 84), new Color32(70, 205, 115, 120), 6f, blocksPointers: false);
        Padlock("Padlock", locked.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 50, 0, 56, 86), UiTheme.Accent);
        Localized(UiKit.Label("FreeLockedTitle", locked.transform, "Free Drive", UiRect.At(130, 8, 320, 60), 46, UiTheme.TextMuted, TextAnchor.MiddleLeft, bold: true, wrap: false), "CenterButtons_Free", Game.L10n.TextTables.Menu);
        p.lm.Free_Mod_Text = UiKit.Label("Free_Mod_Text", locked.transform, "$5500", UiRect.At(130, 68, 320, 50), 34, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false);
        Sound(locked);

        var d = UiKit.Dialog("Alindi", dialogs, "Unlocked!", 1000, 540);
        d.root.AddComponent<Game.Hosting.UiPanel>();
        // The unlock notice comes with an advert.
        d.root.AddComponent<ShowAdSrc>();
        Localized(d.title, "FreeUnlocked_Title");
        Localized(d.Message("AlindiBody", "Free driving is unlocked.", 40), "FreeUnlocked_Body");

        var free = p.holder.AddComponent<FreeModEnable>(f => { f.A = locked.gameObject; f.B = unlocked; f.Alindi = d.root; });
        locked.onClick.AddListener(free.FreeModSatinAl);
        var ok = d.AddButton("AlindiOk", "OK", free.CloseAlindi, "AlindiOk");
        Localized(UiKit.LabelOf(ok), "FreeUnlocked_Ok");
        Sound(ok);
        d.Hide();
        p.overlays.Insert(0, (d.root, free.CloseAlindi));
        unlocked.SetActive(false);
    }

    static void CopyPlace(RectTransform from, RectTransform to)
    {
        to.anchorMin = from.anchorMin;
        to.anchorMax = from.anchorMax;
        to.pivot = from.pivot;
        to.anchoredPosition = from.anchoredPosition;
        to.sizeDelta = from.sizeDelta;
    }
}
