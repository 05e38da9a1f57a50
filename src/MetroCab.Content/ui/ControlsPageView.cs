/*
 * Builds a hidden dialog that lists the game's actions in two columns and hands back the
 * ControlsPage component that runs it. Build lays out the columns through Column, which makes a
 * pair of cells per action with Cell and collects their labels as rows. Those rows and the status
 * label then go to the page, which is created last. Button callbacks therefore reach the page
 * through a variable that is still null while they are being made. A small behaviour on the
 * dialog's root swaps the hint and status lines, which share one place.
 */
using MetroCab.Engine;
using MetroCab.Game.Controls;
using MetroCab.Game.L10n;

namespace MetroCab.Content.UI;

/// <summary>
/// The controls page as a dialog (<c>ControlsPanel</c>): the driving and screen actions on the left,
/// the cabin's on the right, each with its keys and pad controls, a line for what the page waits
/// for, and Close (and, where the page changes bindings, Reset). Built once per screen under the
/// dialog it opens from, so it goes away with that dialog.
/// </summary>
public static class ControlsPageView
{
    /// <summary>
    /// ColumnWidth is the sum of a row's parts: 330 + 12 + 240 + 12 + 240 = 834. Change it together
    /// with the name and cell sizes, or the columns overlap or drift apart.
    /// </summary>
    const float Width = 1800, Height = 1000, ColumnWidth = 834, ColumnGap = 20, RowTop = 52, RowStep = 54, RowHeight = 48;
    const float NameWidth = 330, CellWidth = 240, CellGap = 12;
    const int CellText = 26;

    /// <summary>
    /// The dialog is returned hidden, so the caller has to show it. With rebindable false the cells
    /// are plain labels and there is no Reset button.
    /// </summary>
    public static ControlsPage Build(Transform parent, bool rebindable)
    {
        var d = UiKit.Dialog("ControlsPanel", parent, "Controls", Width, Height);
        Localized(d.title, "Controls_Title");
        // Declared before the buttons so their lambdas capture the variable, not its value; they
        // read it when pressed, after it is assigned below.
        ControlsPage page = null;

        // An action of any group other than Cabin lands on the left, so a new group needs no
        // change here but lengthens that column.
        var left = GameActions.All.Where(a => a.group != ActionGroup.Cabin).ToList();
        var right = GameActions.All.Where(a => a.group == ActionGroup.Cabin).ToList();
        var rows = new List<ControlsPage.Row>();
        Column(d.body, 0, "Controls_Driving", "Driving", left, rebindable, rows, () => page);
        Column(d.body, ColumnWidth + ColumnGap, "Controls_Cabin", "Cabin", right, rebindable, rows, () => page);

        // The line sits at 52 + 11 * 54 + 4 = 650, just under an eleventh row, which ends at 640.
        // A twelfth action in a column would start at 646 and run into it.
        var status = UiKit.Label("ControlsStatus", d.body, "", UiRect.At(0, RowTop + 11 * RowStep + 4, 2 * ColumnWidth + ColumnGap, 40),
            UiTheme.SmallSize, UiTheme.Accent, TextAnchor.MiddleCenter, wrap: false);
        var hint = UiKit.Label("ControlsHint", d.body, rebindable ? "Click a key or pad button to change it." : "Change the controls in the settings.",
            UiRect.At(0, RowTop + 11 * RowStep + 4, 2 * ColumnWidth + ColumnGap, 40), UiTheme.SmallSize, UiTheme.TextMuted, TextAnchor.MiddleCenter, wrap: false);
        Localized(hint, rebindable ? "Controls_Hint" : "Controls_HintPause");

        if (rebindable)
        {
            var reset = d.AddButton("ControlsResetButton", "Reset", () => page?.ResetDefaults(), callName: "ResetControls", style: ButtonStyle.Secondary);
            Localized(UiKit.LabelOf(reset), "Controls_Reset");
        }
        // Keeps the default Primary style, which makes it the dialog's preferred focus; Reset is
        // Secondary and so is not.
        var close = d.AddButton("ControlsCloseButton", "Close", () => d.Hide(), callName: "CloseControls");
        Localized(UiKit.LabelOf(close), "Controls_Close");

        // Must follow both Column calls, since the rows are copied into the page here.
        page = d.root.AddComponent<ControlsPage>(p =>
        {
            p.rebindable = rebindable;
            p.status = status;
            p.rows.AddRange(rows);
        });
        // The hint gives way to what the page says (a wait, a moved key).
        d.root.AddComponent<StatusOverHint>(s => { s.status = status; s.hint = hint.gameObject; });
        d.Hide();
        return page;
    }

    /// <summary>
    /// Takes the page as a function because it does not exist yet during this call; passing the
    /// value would fix null into the callbacks.
    /// </summary>
    static void Column(RectTransform body, float x, string headingKey, string heading, IReadOnlyList<GameAction> actions, bool rebindable,
        List<ControlsPage.Row> rows, Func<ControlsPage> page)
    {
        Localized(UiKit.Label(headingKey, body, heading, UiRect.At(x, 0, NameWidth, 44), UiTheme.SmallSize, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false), headingKey);
        Localized(UiKit.Label("KeyHeading", body, "Key", UiRect.At(x + NameWidth + CellGap, 0, CellWidth, 44), UiTheme.SmallSize, UiTheme.TextMuted, TextAnchor.MiddleCenter, wrap: false), "Controls_Key");
        Localized(UiKit.Label("PadHeading", body, "Pad", UiRect.At(x + NameWidth + 2 * CellGap + CellWidth, 0, CellWidth, 44), UiTheme.SmallSize, UiTheme.TextMuted, TextAnchor.MiddleCenter, wrap: false), "Controls_Pad");
        for (int i = 0; i < actions.Count; i++)
        {
            // A local per pass, so a cell's callback keeps its own action; its name is also the
            // row's identity, the argument to Rebind and part of the text key.
            var a = actions[i];
            float y = RowTop + i * RowStep;
            var name = UiKit.Label("Action_" + a.name, body, a.name, UiRect.At(x, y, NameWidth, RowHeight), UiTheme.SmallSize, UiTheme.Text, TextAnchor.MiddleLeft, wrap: false);
            Localized(name, "Action_" + a.name);
            var keys = Cell(body, "Keys_" + a.name, UiRect.At(x + NameWidth + CellGap, y, CellWidth, RowHeight), rebindable, () => page()?.Rebind(a.name, pad: false), "Rebind:" + a.name);
            var pad = Cell(body, "Pad_" + a.name, UiRect.At(x + NameWidth + 2 * CellGap + CellWidth, y, CellWidth, RowHeight), rebindable, () => page()?.Rebind(a.name, pad: true), "RebindPad:" + a.name);
            rows.Add(new ControlsPage.Row { action = a.name, keys = keys, pad = pad });
        }
    }

    /// <summary>A row's key or pad cell: a button where the page changes bindings, an inset label elsewhere.</summary>
    static Text Cell(RectTransform body, string name, UiRect rect, bool rebindable, Action rebind, string callName)
    {
        if (rebindable)
        {
            var b = UiKit.Button(name, body, "", rect, rebind, callName: callName, style: ButtonStyle.Quiet, fontSize: CellText);
            b.gameObject.AddComponent<Game.Menu.MenuButtonSound>();
            return UiKit.LabelOf(b);
        }
        // The label is a child of the inset, as a button's label is of its button, so both
        // branches return a text for the page to fill.
        var inset = UiKit.Panel(name, body, rect, UiTheme.PanelInset, 14f, blocksPointers: false);
        return UiKit.Label("Text", inset.transform, "", UiRect.Fill(8, 2, 8, 2), CellText, UiTheme.Text, TextAnchor.MiddleCenter, wrap: false);
    }

    static Text Localized(Text label, string key)
    {
        label.gameObject.AddComponent<LocalizedText>(l => { l.table = ControlsPage.Table; l.key = key; l.label = label; });
        return label;
    }

    /// <summary>Shows the hint line only while the status line is empty.</summary>
    sealed class StatusOverHint : Behaviour
    {
        public Text status;
        public GameObject hint;

        /// <summary>
        /// A missing status label counts as empty, which leaves the hint showing. SetActive is
        /// called only when the state has to change.
        /// </summary>
        protected override void LateUpdate()
        {
            bool quiet = string.IsNullOrEmpty(status?.text);
            if (hint != null && hint.activeSelf != quiet) hint.SetActive(quiet);
        }
    }
}
