using MetroCab.Engine;
using MetroCab.Game.Menu;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tuning;

/// <summary>
/// The suspensions and brakes panels: each of the eight sliders puts its value on the garage car at
/// once and for free (a try); each pair's save button buys the two slider positions as the car's tuning.
/// </summary>
public sealed partial class GameSettingsInstance
{
    /// <summary>Suspension and camber commands ("SuspensiyonFront", "CamperSave", …), matched exactly; a null or other name does nothing.</summary>
    public void SuspensionEvents(string SUSPENSION) => Setting(TuningPanelRules.ReadSuspensionCommand(SUSPENSION));

    /// <summary>Brake and hand-brake commands ("BrakesFront", "HandbreakSave", …), matched exactly; a null or other name does nothing.</summary>
    public void BrakesEvents(string Brakes) => Setting(TuningPanelRules.ReadBrakeCommand(Brakes));

    void Setting(SettingCommand? command)
    {
        if (command is not { } c) return;
        var R = current;
        if (R == null) return;
        if (c.save) SavePair(R, c.pair);
        else TryValue(R, c.pair, c.front);
    }

    /// <summary>The slider of a pair's front or rear value on record <paramref name="R"/>.</summary>
    public static Slider SliderOf(Car_Features R, SettingPair pair, bool front) => R == null ? null : pair switch
    {
        SettingPair.Suspension => front ? R.FrontSuspen : R.RearSuspen,
        SettingPair.Camber => front ? R.FrontCambar : R.RearCambar,
        SettingPair.Brakes => front ? R.FrontBrake : R.RearBrake,
        _ => front ? R.FrontHandBrake : R.RearHandBrake,
    };

    /// <summary>The record's current front or rear value of a pair.</summary>
    public static float RecordValue(Car_Features R, SettingPair pair, bool front) => pair switch
    {
        SettingPair.Suspension => front ? R.SuspensionFront : R.SuspensionRear,
        SettingPair.Camber => front ? R.CamberFront : R.CamberRear,
        SettingPair.Brakes => front ? R.FrontMaximumBreakTorque : R.RearMaximumBreakTorque,
        _ => front ? R.FrontMaximumHandbreakBreakTorque : R.RearMaximumHandbreakBreakTorque,
    };

    static void SetValue(Car_Features R, SettingPair pair, bool front, float v)
    {
        switch (pair)
        {
            case SettingPair.Suspension: if (front) R.SuspensionFront = v; else R.SuspensionRear = v; break;
            case SettingPair.Camber: if (front) R.CamberFront = v; else R.CamberRear = v; break;
            case SettingPair.Brakes: if (front) R.FrontMaximumBreakTorque = v; else R.RearMaximumBreakTorque = v; break;
            default: if (front) R.FrontMaximumHandbreakBreakTorque = v; else R.RearMaximumHandbreakBreakTorque = v; break;
        }
    }

    /// <summary>The store keys of a pair for car <paramref name="car"/> (front, rear).</summary>
    public static (string front, string rear) KeysOf(SettingPair pair, int car) => pair switch
    {
        SettingPair.Suspension => (EncryptedKeys.SuspensionFront(car), EncryptedKeys.SuspensionRear(car)),
        SettingPair.Camber => (EncryptedKeys.CamberFront(car), EncryptedKeys.CamberRear(car)),
        SettingPair.Brakes => (EncryptedKeys.BrakesFront(car), EncryptedKeys.BrakesRear(car)),
        _ => (EncryptedKeys.HandbreakFront(car), EncryptedKeys.HandbreakRear(car)),
    };

    /// <summary>The stored front and rear values of a pair for car <paramref name="car"/>; null when the car keeps no tuning.</summary>
    public static (float front, float rear)? StoredValues(SettingPair pair, int car)
    {
        if (!TuningRules.IsTuningCar(car)) return null;
        var (f, r) = KeysOf(pair, car);
        return (EncryptedPrefs.GetFloat(f), EncryptedPrefs.GetFloat(r));
    }

    void TryValue(Car_Features R, SettingPair pair, bool front)
    {
        var slider = SliderOf(R, pair, front);
        if (slider == null) return;
        float v = slider.value;
        SetValue(R, pair, front, v);
        var axles = R.Vehicle?.GetComponent<Axles>();
        var axle = axles == null ? null : front ? axles.frontAxle : axles.rearAxle;
        if (axle != null)
        {
            switch (pair)
            {
                case SettingPair.Suspension: axle.suspensionRate = v; break;
                case SettingPair.Camber: axle.camber = v; break;
                case SettingPair.Brakes: axle.brakeFrictionTorque = v; break;
                default: axle.handbrakeFrictionTorque = v; break;
            }
        }
        R.Vehicle?.GetComponent<CarDynamics>()?.SetWheelParameters();
        _tried = true;
        Changed();
    }

    /// <summary>Buys a pair's two slider positions as the car's tuning: charged on every save, whether or not a value changed.</summary>
    void SavePair(Car_Features R, SettingPair pair)
    {
        var frontSlider = SliderOf(R, pair, true);
        var rearSlider = SliderOf(R, pair, false);
        if (frontSlider == null || rearSlider == null)
        {
            Log.Warning($"Car {Car_ID} has no {pair} controls; nothing was saved.");
            return;
        }
        float front = frontSlider.value, rear = rearSlider.value;
        int N = Car_ID;
        var what = TuningTexts.Pair(pair);

        int P = TuningPanelRules.SavePrice(pair, SuspensionPurcahse, BrakePurcahse);
        int cash = GameSettingsInstanceOrg.GetCash();
        if (!TuningRules.CanAfford(cash, P))
        {
            Log.Info(TuningPanelRules.ShortCashLine(pair));
            ShortOfCash(R, ShortCashNotice, what, P, cash);
            return;
        }
        EncryptedPrefs.SetInt(EncryptedKeys.Cash, cash - P);
        Wallet.NotifyChanged();
        SetValue(R, pair, true, front);
        SetValue(R, pair, false, rear);
        Done(R, TuningTexts.Get("Done_Setting", "{0} saved: {1} front, {2} rear. Paid {3}.", what,
            TuningPanelRules.Value(pair, front), TuningPanelRules.Value(pair, rear), TuningPanelRules.Price(P)));
        Notice(R, SecondNotice, false);
        if (TuningRules.IsTuningCar(N))
        {
            if (N == 0 && pair is SettingPair.Suspension or SettingPair.Brakes) Log.Info("Save Supension");
            var (fk, rk) = KeysOf(pair, N);
            EncryptedPrefs.SetFloat(fk, front);
            EncryptedPrefs.SetFloat(rk, rear);
        }
        Changed();
    }
}
