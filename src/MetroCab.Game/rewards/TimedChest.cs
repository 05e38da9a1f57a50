using System.Globalization;
using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>
/// A chest button that opens again once <see cref="msToWait"/> has passed since its last opening, with
/// the countdown on <see cref="chestTimer"/> meanwhile and <see cref="Cash"/> once ready. The chest
/// grants nothing itself: the reward is bound to the same button separately.
/// </summary>
public class TimedChest : Behaviour
{
    public float msToWait = 5000f;
    public Text chestTimer;
    public Button chestButton;
    public ulong lastChestOpen;
    public string iD = "";
    /// <summary>Shown on the timer once the chest is ready.</summary>
    public string Cash = "";

    string StoreKey => PlainKeys.LastChestSave(iD);

    protected override void Start()
    {
        chestButton ??= GetComponent<Button>();
        var stored = PlainPrefs.GetString(StoreKey);
        if (ChestRules.TryParseStoredTime(stored, out var ticks)) lastChestOpen = ticks;
        else
        {
            lastChestOpen = 0;
            if (stored.Length == 0) Log.Debug($"Chest '{iD}' has never been opened; it is ready.");
            else Log.Warning($"Chest '{iD}': its last opening time could not be read; it counts as never opened.");
        }
        if (!IsChestReady() && chestButton != null) chestButton.interactable = false;
    }

    int _shownSecond = int.MinValue;

    protected override void Update()
    {
        if (chestButton == null || chestButton.interactable) return;
        if (IsChestReady())
        {
            chestButton.interactable = true;
            _shownSecond = int.MinValue;
            return;
        }
        // The label changes once a second; no new text every frame.
        float remaining = RemainingSeconds();
        int second = (int)remaining;
        if (second == _shownSecond || chestTimer == null) return;
        _shownSecond = second;
        chestTimer.text = ChestRules.Countdown(remaining);
    }

    static ulong NowTicks => (ulong)Runtime.Current.services.Clock.Now.Ticks;

    float RemainingSeconds() => ChestRules.RemainingSeconds(msToWait, ChestRules.ElapsedMs(NowTicks, lastChestOpen));

    /// <summary>Whether the wait is over; a ready chest shows <see cref="Cash"/> on its timer.</summary>
    public bool IsChestReady()
    {
        bool ready = ChestRules.IsReady(RemainingSeconds());
        if (ready && chestTimer != null) chestTimer.text = Cash;
        return ready;
    }

    /// <summary>The chest button: the wait starts again now.</summary>
    public void ChestClick()
    {
        _shownSecond = int.MinValue;
        lastChestOpen = NowTicks;
        PlainPrefs.SetString(StoreKey, lastChestOpen.ToString(CultureInfo.InvariantCulture));
        if (chestButton != null) chestButton.interactable = false;
    }
}
