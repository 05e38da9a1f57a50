using MetroCab.Engine;
using MetroCab.Game.Menu;

namespace MetroCab.Game.Tuning;

/// <summary>
/// The engine and transmission panels: engine levels 1 to 5 bought one after another with a
/// confirmation, and the three transmission options bought once for every car.
/// </summary>
public sealed partial class GameSettingsInstance
{
    /// <summary>The buy button of engine level <paramref name="Check"/> (1..5): asks to confirm the purchase.</summary>
    public void PurCheck(int Check)
    {
        CaseInt = Check;
        Log.Info("汽车id" + Car_ID);
        if (Check < 1 || Check > 5)
        {
            Log.Warning($"There is no engine level {Check} to buy.");
            return;
        }
        Tell(current, ConfirmNotice, TuningTexts.Get("Confirm_Title", "Upgrade the engine"),
            TuningTexts.Get("Confirm_Body", "Buy engine level {0} for {1}?", Check, TuningPanelRules.Price(enginePurcahse[Check - 1])));
    }

    /// <summary>
    /// The confirmation's buy button: buys engine level <see cref="CaseInt"/> for <see cref="Car_ID"/> when
    /// the cash is enough and records it. It charges on every call: a second confirm without a new
    /// <see cref="PurCheck"/> buys the same level again, and neither the order of the levels nor a level
    /// owned already is checked here (the buy buttons <see cref="ButtonCheck"/> shows keep the order). The
    /// level takes effect through the apply steps, which drive with at least the multiplier of the highest
    /// level owned.
    /// </summary>
    public void EngineUpdate()
    {
        int L = CaseInt, N = Car_ID;
        var R = current;
        if (L < 1 || L > 5 || !TuningRules.IsTuningCar(N) || R == null) return;

        int P = enginePurcahse[L - 1];
        int cash = GameSettingsInstanceOrg.GetCash();
        if (!TuningRules.CanAfford(cash, P))
        {
            if (L == 1)
            {
                Log.Info("升级发动机失败" + N);
                // Every car (not only the first) is told that the cash is short.
                ShortOfCash(R, ShortCashNotice, TuningTexts.EngineLevel(L), P, cash);
                Notice(R, ConfirmNotice, false);
            }
            else
            {
                Notice(R, ConfirmNotice, false);
                ShortOfCash(R, SecondNotice, TuningTexts.EngineLevel(L), P, cash);
                Log.Info("Pul Yoxdu");
            }
            return;
        }

        bool firstCarFirstLevel = N == 0 && L == 1;
        EncryptedPrefs.SetInt(EncryptedKeys.Cash, cash - P);
        if (firstCarFirstLevel) Wallet.NotifyChanged();
        Log.Info("Satin Alma Gerceklesti");
        float power = TuningRules.EffectivePower(R.Power, level => level == L || EngineLevelOwned(N, level));
        Done(R, TuningTexts.Get("Done_Engine", "Engine level {0} fitted: power {1}. Paid {2}.", L, TuningPanelRules.Power(power), TuningPanelRules.Price(P)));
        Notice(R, ConfirmNotice, false);
        if (firstCarFirstLevel) Notice(R, SecondNotice, false);
        PlainPrefs.SetInt(PlainKeys.EngineLevel(N, L), 1);
        ButtonCheck();
        Wallet.NotifyChanged();
        Changed();
    }

    /// <summary>Whether engine level <paramref name="level"/> (1..5) of car <paramref name="car"/> is owned (plain "Car" N "Button" L−1 is 1).</summary>
    public static bool EngineLevelOwned(int car, int level) => PlainPrefs.GetInt(PlainKeys.EngineLevel(car, level)) == 1;

    /// <summary>The highest engine level owned by car <paramref name="car"/> in a row from level 1 (0 when none).</summary>
    public static int EngineLevelOf(int car)
    {
        int level = 0;
        while (level < 5 && EngineLevelOwned(car, level + 1)) level++;
        return level;
    }

    /// <summary>
    /// The transmission panel's buttons (option 1 front-wheel, 2 rear-wheel, 3 four-wheel drive): buys the
    /// option once for every car, or, when it is owned already, puts it in use without charging.
    /// </summary>
    public void OnBuyTransmisson(int transmissiomIndex)
    {
        if (transmissiomIndex < 1 || transmissiomIndex > 3) return;
        var R = current;
        var key = PlainKeys.BuyTrans(transmissiomIndex);
        int P = TuningRules.TransmissionPrice(transmissiomIndex);
        Log.Info(transmissiomIndex switch { 1 => "选择前驱", 2 => "选择后驱驱", _ => "选择四驱" });
        var name = TuningTexts.Transmission(transmissiomIndex);

        if (PlainPrefs.GetString(key) != key)
        {
            int cash = GameSettingsInstanceOrg.GetCash();
            if (!TuningRules.CanAfford(cash, P))
            {
                Log.Info(transmissiomIndex switch { 1 => "传动1升级钱不够", 2 => "传动2升级钱不够", _ => "传动升级钱不够" });
                ShortOfCash(R, ShortCashNotice, name, P, cash);
                return;
            }
            EncryptedPrefs.SetInt(EncryptedKeys.Cash, cash - P);
            Wallet.NotifyChanged();
            PlainPrefs.SetString(key, key);
            ChooseTransmission(transmissiomIndex);
            Done(R, TuningTexts.Get("Done_Transmission", "{0} fitted to all your cars. Paid {1}.", name, TuningPanelRules.Price(P)));
            Notice(R, ConfirmNotice, false);
            Notice(R, SecondNotice, false);
        }
        else
        {
            Log.Info("已经买过");
            ChooseTransmission(transmissiomIndex);
            Tell(R, SecondNotice, TuningTexts.Get("Owned_Title", "Already yours"),
                TuningTexts.Get("Trans_AlreadyOwned", "{0} is already yours; your cars drive with it now. Nothing was charged.", name));
            Notice(R, DoneNotice, false);
            Notice(R, ConfirmNotice, false);
        }
        Changed();
    }
}
