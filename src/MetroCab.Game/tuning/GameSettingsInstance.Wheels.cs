using MetroCab.Engine;
using MetroCab.Game.Menu;

namespace MetroCab.Game.Tuning;

/// <summary>The tires panel: previews of the ten wheel types on the garage car, and their purchase.</summary>
public sealed partial class GameSettingsInstance
{
    /// <summary>
    /// The wheel buttons: "0".."9" preview a wheel type on the garage car (nothing stored or charged),
    /// "WheelBuy0" fits the stock wheel for free, "WheelBuy1".."WheelBuy9" buy and fit a type. Names are
    /// matched exactly; any other does nothing ("WheelBuy10" names a type the garage does not have).
    /// </summary>
    public void WheelEvents(string Wheel)
    {
        var kind = TuningPanelRules.ReadWheelCommand(Wheel, out int k);
        var R = current;
        switch (kind)
        {
            case WheelCommandKind.Preview:
                if (R == null) return;
                FitWheels(R, k);
                _previewWheel = k;
                _tried = true;
                Changed();
                break;
            case WheelCommandKind.Buy:
                BuyWheel(R, k);
                break;
            case WheelCommandKind.BuyTen:
                Log.Info("WheelBuy10: the garage has no wheel type 10; nothing was bought.");
                break;
        }
    }

    /// <summary>The wheel type stored for car <paramref name="car"/> (0 when none is, or the car keeps no tuning).</summary>
    public static int StoredWheel(int car) => TuningRules.IsTuningCar(car) ? EncryptedPrefs.GetInt(EncryptedKeys.WheelInt(car)) : 0;

    /// <summary>
    /// Buys and fits wheel type <paramref name="k"/>. Only the fitted type is kept, there is no list of
    /// types owned: every purchase of types 1..9 is charged, also of the type fitted already.
    /// </summary>
    void BuyWheel(Car_Features R, int k)
    {
        if (R == null) return;
        int N = Car_ID;
        bool stores = TuningRules.IsTuningCar(N);
        int cash = GameSettingsInstanceOrg.GetCash();
        if (k == 0)
        {
            if (cash < 0)
            {
                Tell(R, SecondNotice, TuningTexts.Get("Short_Title", "Not enough cash"),
                    TuningTexts.Get("Wheel_CashNegative", "Your cash is below zero. The stock wheels can be fitted once it is back to zero or more."));
                return;
            }
            EncryptedPrefs.SetInt(EncryptedKeys.Cash, cash);
            Wallet.NotifyChanged();
        }
        else
        {
            int P = TuningPanelRules.WheelPrice(WheelPurcahse, k);
            if (!TuningRules.CanAfford(cash, P))
            {
                Log.Info("钱不够");
                ShortOfCash(R, ShortCashNotice, TuningTexts.WheelType(k), P, cash);
                return;
            }
            EncryptedPrefs.SetInt(EncryptedKeys.Cash, cash - P);
            Wallet.NotifyChanged();
        }

        FitWheels(R, k);
        _previewWheel = -1;
        int price = TuningPanelRules.WheelPrice(WheelPurcahse, k);
        Done(R, k == 0
            ? TuningTexts.Get("Done_WheelStock", "The stock wheels are fitted again. Free of charge.")
            : TuningTexts.Get("Done_Wheel", "{0} fitted. Paid {1}.", TuningTexts.WheelType(k), TuningPanelRules.Price(price)));
        Notice(R, SecondNotice, false);
        if (stores) EncryptedPrefs.SetInt(EncryptedKeys.WheelInt(N), k);
        Changed();
    }
}
