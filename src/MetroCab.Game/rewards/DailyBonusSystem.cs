using System.Globalization;
using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>
/// The seven-day daily bonus of the menu: at the first menu start of a run it pays the day that is due
/// (see <see cref="DailyBonusRules"/>), ticks the days claimed and stores the claim. Within 24 hours of
/// the last claim its panel stays hidden and the next menu start looks again.
/// </summary>
public sealed class DailyBonusSystem : Behaviour
{
    public int Day1_Price_ = 200, Day2_Price_ = 300, Day3_Price_ = 400, Day4_Price_ = 500, Day5_Price_ = 600, Day6_Price_ = 700, Day7_Price_ = 800;
    public GameObject DailyBonusObject;
    public Text Day1_Price, Day2_Price, Day3_Price, Day4_Price, Day5_Price, Day6_Price, Day7_Price;
    public GameObject Day1_Tick, Day2_Tick, Day3_Tick, Day4_Tick, Day5_Tick, Day6_Tick, Day7_Tick;
    public int CurDay = -1;

    static readonly RunScoped<bool> _isShowed = new(false);
    /// <summary>The bonus was handled in this run of the game.</summary>
    public static bool isShowed { get => _isShowed.Value; set => _isShowed.Value = value; }

    int[] Amounts => new[] { Day1_Price_, Day2_Price_, Day3_Price_, Day4_Price_, Day5_Price_, Day6_Price_, Day7_Price_ };
    GameObject[] Ticks => new[] { Day1_Tick, Day2_Tick, Day3_Tick, Day4_Tick, Day5_Tick, Day6_Tick, Day7_Tick };
    Text[] Prices => new[] { Day1_Price, Day2_Price, Day3_Price, Day4_Price, Day5_Price, Day6_Price, Day7_Price };

    protected override void Start()
    {
        // The day cards always show their amounts and the days claimed so far, so the panel reads
        // right when the gift panel opens it later, also after a menu start that paid nothing.
        foreach (var tick in Ticks) tick?.SetActive(false);
        var amounts = Amounts;
        var prices = Prices;
        for (int i = 0; i < prices.Length; i++)
            if (prices[i] != null) prices[i].text = CashFormat.Whole(amounts[i]);
        int storedDay = EncryptedPrefs.GetInt(EncryptedKeys.dailyDateDayIndex);
        if (isShowed)
        {
            DailyBonusObject?.SetActive(false);
            CurDay = -1;
            SetActiveTicks(storedDay);
            return;
        }

        var now = Runtime.Current.services.Clock.Now;
        var stored = EncryptedPrefs.GetString(EncryptedKeys.dailyDate);
        var claim = DailyBonusRules.Decide(stored, storedDay, now);
        if (claim.dateUnreadable)
            Log.Warning($"The daily bonus's last claim date could not be read; it counts as never claimed.");
        if (claim.dayIndexOutOfRange)
            Log.Warning($"The daily bonus's stored day {storedDay} is outside 1..7; the streak starts again at day 1.");
        if (!claim.claims)
        {
            DailyBonusObject?.SetActive(false);
            SetActiveTicks(storedDay);
            return;
        }
        CurDay = claim.day;
        foreach (var day in claim.paidDays) AddCash(day);
        SetActiveTicks(claim.day);
        EncryptedPrefs.SetString(EncryptedKeys.dailyDate, DailyBonusRules.FormatDate(now));
        EncryptedPrefs.SetInt(EncryptedKeys.dailyDateDayIndex, claim.day);
        isShowed = true;
        Log.Info($"Daily bonus: day {claim.day} claimed.");
    }

    /// <summary>Shows the bonus panel.</summary>
    public void DailyEnable() => DailyBonusObject?.SetActive(true);

    /// <summary>The panel's OK button: hides it.</summary>
    public void OkButton() => DailyBonusObject?.SetActive(false);

    /// <summary>Pays the amount of day <paramref name="_day"/> (1..7; any other day pays nothing) and refreshes the cash labels.</summary>
    public void AddCash(int _day)
    {
        int amount = DailyBonusRules.AmountOf(Amounts, _day);
        RewardWallet.AddCash(amount);
    }

    /// <summary>Ticks days 1 to <paramref name="_day"/>; a day outside 1..7 changes no tick.</summary>
    public void SetActiveTicks(int _day)
    {
        if (_day < 1 || _day > DailyBonusRules.Days) return;
        var ticks = Ticks;
        for (int i = 0; i < ticks.Length; i++) ticks[i]?.SetActive(i < _day);
    }
}
