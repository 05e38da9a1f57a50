using MetroCab.Content.Garage;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Tuning;

namespace MetroCab.Content.TuningPanels;

/// <summary>
/// The transmission panel: the layout the cars drive with, and a card per option (front-wheel,
/// rear-wheel, four-wheel drive) with a drawing of the driven wheels, a line on how it drives, and its
/// button ("OnBuyTransmisson:k"): buy with the price, use when owned, or in use.
/// </summary>
static class TransmissionPanel
{
    const float Width = EnginePanel.Width;
    static readonly Color Driven = UiTheme.Accent;
    static readonly Color Idle = new Color32(70, 74, 88, 255);

    public static void Build(TuningScreen.Parts parts)
    {
        var content = parts.transmissionContent;
        var settings = parts.settings;
        var view = parts.transmission.AddComponent<TuningTransmissionView>(v => v.settings = settings);
        view.statusText = UiKit.Label("TransmissionStatus", content, "", UiRect.At(0, 0, Width, 54), 34, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false);
        TuningPanelKit.Caption("TransmissionHint", content, "Trans_Hint", "Bought once, for every car.", UiRect.At(0, 54, Width, 40), 26, UiTheme.TextMuted);

        var english = new[] { "Front-wheel drive", "Rear-wheel drive", "Four-wheel drive" };
        var about = new[] { "Steady and forgiving: the front wheels pull.", "Lively: the rear wheels push.", "Best grip: all four wheels drive." };
        for (int i = 0; i < 3; i++)
        {
            int option = i + 1;
            var card = TuningPanelKit.Row("Transmission" + option, content, UiRect.At(0, 104 + i * 190, Width, 176));
            view.cards.Add(card);
            var t = card.transform;
            Layout(t, option);
            TuningPanelKit.Caption("Name", t, "Trans_" + option, english[i], UiRect.At(122, 14, 260, 52), 36, UiTheme.Text, bold: true);
            TuningPanelKit.Caption("About", t, "Trans_About" + option, about[i], UiRect.At(122, 68, 260, 94), 26, UiTheme.TextMuted, TextAnchor.UpperLeft, wrap: true);
            var b = TuningPanelKit.Button("TransmissionButton" + option, t, "", UiRect.At(Width - 20 - 214, 46, 214, 84),
                () => settings.OnBuyTransmisson(option), "OnBuyTransmisson:" + option, ButtonStyle.Success, 32);
            view.buttonFaces.Add(b.GetComponent<Image>());
            view.captions.Add(UiKit.LabelOf(b));
        }
    }

    /// <summary>A car seen from above, nose up, with its driven wheels lit.</summary>
    static void Layout(Transform card, int option)
    {
        var box = UiKit.Group("Layout", card, UiRect.At(22, 16, 80, 144));
        UiKit.Panel("Body", box, UiRect.At(14, 4, 52, 136), UiTheme.Secondary, 16f, blocksPointers: false);
        UiKit.Panel("Glass", box, UiRect.At(22, 34, 36, 22), new Color32(120, 170, 220, 255), 6f, blocksPointers: false);
        bool front = option is 1 or 3, rear = option is 2 or 3;
        foreach (var (x, y, lit) in new[] { (0f, 16f, front), (66f, 16f, front), (0f, 94f, rear), (66f, 94f, rear) })
            UiKit.Panel("Wheel", box, UiRect.At(x, y, 14, 34), lit ? Driven : Idle, 4f, blocksPointers: false);
    }
}
