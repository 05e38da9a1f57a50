using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Tuning;

namespace MetroCab.Content.TuningPanels;

/// <summary>
/// The transmission panel's read-out: for each option whether it is for sale (with its price), owned,
/// or the one the cars drive with, and which layout is in use.
/// </summary>
public sealed class TuningTransmissionView : TuningPanelView
{
    /// <summary>Per option 1..3 (entries 0..2): the button face and its caption, and the card's face.</summary>
    public List<Image> buttonFaces = new();
    public List<Text> captions = new();
    public List<Image> cards = new();
    public Text statusText;

    static readonly Color CardIdle = new Color32(14, 16, 23, 255);
    static readonly Color CardInUse = new Color32(58, 46, 12, 255);

    public override void Refresh()
    {
        int inUse = TuningApply.ChosenTransmission();
        for (int i = 0; i < 3; i++)
        {
            int option = i + 1;
            var key = PlainKeys.BuyTrans(option);
            bool owned = PlainPrefs.GetString(key) == key;
            string caption;
            ButtonStyle style;
            if (option == inUse) { caption = TuningTexts.Get("Trans_InUse", "In use"); style = ButtonStyle.Primary; }
            else if (owned) { caption = TuningTexts.Get("Trans_Use", "Use"); style = ButtonStyle.Secondary; }
            else { caption = TuningTexts.Get("Buy_Price", "Buy {0}", TuningPanelRules.Price(TuningRules.TransmissionPrice(option))); style = ButtonStyle.Success; }
            var (face, ink) = UiTheme.ButtonColors(style);
            if (i < captions.Count && captions[i] != null) { captions[i].text = caption; captions[i].color = ink; }
            if (i < buttonFaces.Count && buttonFaces[i] != null) buttonFaces[i].color = face;
            if (i < cards.Count && cards[i] != null) cards[i].color = option == inUse ? CardInUse : CardIdle;
        }
        if (statusText != null)
            statusText.text = TuningTexts.Get("Trans_Status", "Driving with: {0}", inUse == 0 ? TuningTexts.Get("Trans_Stock", "the car's own drive") : TuningTexts.Transmission(inUse));
    }
}
