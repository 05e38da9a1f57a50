using MetroCab.Content.Garage;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Tuning;

namespace MetroCab.Content.TuningPanels;

/// <summary>
/// The four notices of the tuning screen, shared by every car's record: the done notice (closes by
/// itself after a moment), the second notice, the engine purchase confirmation and the short-of-cash
/// notice. They sit over the whole menu, top bar included, in the menu's dialog layer (so its exit
/// and gift buttons wait until a notice is answered), or over the tuning screen when there is none.
/// </summary>
static class TuningNotices
{
    public static List<GameObject> Build(TuningScreen.Parts parts)
    {
        var root = parts.dialogs ?? parts.tuningPanel.transform;
        var settings = parts.settings;

        var done = Notice(root, "TuningDoneDialog", "Done!", UiTheme.Success, 2.5f, out var doneNotice);
        Ok(done, doneNotice, "TuningDoneOk", ButtonStyle.Success);

        var second = Notice(root, "TuningSecondDialog", "Already yours", UiTheme.Accent, 0f, out var secondNotice);
        Ok(second, secondNotice, "TuningSecondOk", ButtonStyle.Primary);

        var confirm = Notice(root, "TuningConfirmDialog", "Upgrade the engine", UiTheme.Accent, 0f, out var confirmNotice);
        var no = confirm.AddButton("TuningConfirmNo", "Cancel", confirmNotice.Close, null, ButtonStyle.Secondary, "TuningConfirm:No");
        TuningPanelKit.Localized(UiKit.LabelOf(no), "Confirm_No");
        var yes = confirm.AddButton("TuningConfirmYes", "Buy", () => settings.EngineUpdate(), null, ButtonStyle.Success, "EngineUpdate");
        TuningPanelKit.Localized(UiKit.LabelOf(yes), "Confirm_Yes");

        var shortCash = Notice(root, "TuningNoCashDialog", "Not enough cash", UiTheme.Danger, 0f, out var shortNotice);
        Ok(shortCash, shortNotice, "TuningNoCashOk", ButtonStyle.Primary);

        var notices = new List<GameObject> { done.root, second.root, confirm.root, shortCash.root };
        // Escape answers a notice in front as its cancel or OK button does, before it steps back from the tuning screen.
        parts.menu?.backHandlers.Add(() =>
        {
            var shown = notices.LastOrDefault(n => n.activeInHierarchy);
            shown?.GetComponent<TuningNotice>().Close();
            return shown != null;
        });
        return notices;
    }

    static UiDialog Notice(Transform root, string name, string title, Color accent, float autoHide, out TuningNotice notice)
    {
        var d = UiKit.Dialog(name, root, title, 1120, 540);
        d.title.color = accent;
        var message = d.Message("Message", "", 40);
        var t = d.title;
        notice = d.root.AddComponent<TuningNotice>(n => { n.title = t; n.message = message; n.autoHideSeconds = autoHide; });
        d.root.SetActive(false);
        return d;
    }

    static void Ok(UiDialog d, TuningNotice notice, string name, ButtonStyle style)
    {
        var ok = d.AddButton(name, "OK", notice.Close, null, style, name);
        TuningPanelKit.Localized(UiKit.LabelOf(ok), "Notice_Ok");
    }
}
