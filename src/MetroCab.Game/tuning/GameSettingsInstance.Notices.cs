using MetroCab.Engine;
using MetroCab.Game.Platform;

namespace MetroCab.Game.Tuning;

/// <summary>
/// What the tuning panels share: the car's notices with their texts, the short-of-cash notice with the
/// toast, the panels' change signal, and the tried values (wheel previews and slider tries) that only
/// live on the garage car until the stored tuning is put back.
/// </summary>
public sealed partial class GameSettingsInstance
{
    /// <summary>Notice entries of a record's <see cref="Car_Features.Dialogs"/>.</summary>
    public const int DoneNotice = 0, SecondNotice = 1, ConfirmNotice = 2, ShortCashNotice = 3;

    /// <summary>Raised after a tuning operation changed what the panels should show (prices, owned marks, values).</summary>
    public event Action tuningChanged;

    int _previewWheel = -1;
    bool _tried;

    /// <summary>The wheel type previewed on the garage car and not bought, or −1.</summary>
    public int previewWheel => _previewWheel;

    /// <summary>Whether the garage car carries previewed wheels or tried values that are not stored.</summary>
    public bool hasTrials => _tried;

    /// <summary>
    /// Puts the stored tuning of the car on show back on the garage car when wheels were previewed or
    /// sliders tried without buying: leaving a panel does not leave the car in a state the player did not pay for.
    /// </summary>
    public void DiscardTrials()
    {
        if (!_tried) return;
        _tried = false;
        _previewWheel = -1;
        ApplyStoredTuning(Car_ID);
        Changed();
    }

    void Changed() => tuningChanged?.Invoke();

    /// <summary>Writes notice <paramref name="index"/>'s texts (when it has a <see cref="TuningNotice"/>) and shows it.</summary>
    static void Tell(Car_Features R, int index, string title, string message)
    {
        if (R == null || index < 0 || index >= R.Dialogs.Count || R.Dialogs[index] == null) return;
        R.Dialogs[index].GetComponent<TuningNotice>()?.Say(title, message);
        R.Dialogs[index].SetActive(true);
    }

    static void Done(Car_Features R, string message) => Tell(R, DoneNotice, TuningTexts.Get("Done_Title", "Done!"), message);

    /// <summary>The short-of-cash notice with what was wanted, its price and the shortfall, and the garage's toast.</summary>
    static void ShortOfCash(Car_Features R, int noticeIndex, string what, int price, int cash)
    {
        Tell(R, noticeIndex, TuningTexts.Get("Short_Title", "Not enough cash"),
            TuningTexts.Get("Short_Body", "{0} costs {1}. You need {2} more.", what, TuningPanelRules.Price(price), TuningPanelRules.Price(price - Math.Max(0, cash))));
        Publisher.ShowToast(TuningPanelRules.ShortCashToast);
    }
}
