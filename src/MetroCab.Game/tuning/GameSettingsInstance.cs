using MetroCab.Engine;
using MetroCab.Game.Menu;

namespace MetroCab.Game.Tuning;

/// <summary>
/// The tuning controller of the garage: one tuning record per car (its garage vehicle, wheel objects,
/// wheel types, tuning controls and current values), the price lists of all upgrades, the first-start
/// save of the tuning, the engine power multiplier (<see cref="Upragade"/>) and <see cref="CarPerformance"/>,
/// which puts a car's stored tuning on its garage vehicle.
///
/// The class is split by panel: this file holds the records and the apply steps; the engine,
/// transmission, wheel, suspension and brake panels add their purchase operations in their own files
/// (<c>GameSettingsInstance.Engine.cs</c>, ...). All of them act on record <see cref="Car_ID"/>.
/// </summary>
public sealed partial class GameSettingsInstance : Behaviour
{
    /// <summary>The tuning record of one car.</summary>
    public sealed class Car_Features : CarTuningRecord
    {
        /// <summary>Buy buttons of engine levels 1..5 (entries 0..4).</summary>
        public List<GameObject> Engine = new();
        /// <summary>Owned marks of engine levels 1..5 (entries 0..4).</summary>
        public List<GameObject> SelectEngine = new();
        /// <summary>The car's notices: 0 done, 1 second notice, 2 confirmation, 3 short of cash.</summary>
        public List<GameObject> Dialogs = new();
        public Slider FrontSuspen, RearSuspen;
        public Slider FrontCambar, RearCambar;
        public Slider FrontBrake, RearBrake;
        public Slider FrontHandBrake, RearHandBrake;
        public List<GameObject> Transmissiya = new();
        /// <summary>Mass of the garage vehicle's body.</summary>
        public float Weight = 1650f;
        public int MaxSpeed = 110;
        public int Price = 5000;
    }

    /// <summary>Wheel type of the car being applied.</summary>
    int WheelInt;
    /// <summary>The car (0..9) every tuning operation acts on; the garage sets it to the car on show.</summary>
    public int Car_ID;
    /// <summary>Engine level waiting for confirmation (set by the engine panel's buy buttons).</summary>
#pragma warning disable CS0169, CS0649 // the engine panel's operations use it
    int CaseInt;
#pragma warning restore CS0169, CS0649

    /// <summary>Prices of engine levels 1..5 (level 5 is the cheap last step).</summary>
    public readonly IReadOnlyList<int> enginePurcahse = new[] { 2000, 4500, 8000, 10500, 1450 };
    /// <summary>Entry 0 a suspension setting, entry 1 a camber setting.</summary>
    public readonly IReadOnlyList<int> SuspensionPurcahse = new[] { 1500, 1500, 250, 300, 350 };
    /// <summary>Entry 0 a brake setting, entry 2 a hand-brake setting.</summary>
    public readonly IReadOnlyList<int> BrakePurcahse = new[] { 1500, 1500, 1500, 1500, 1500 };
    /// <summary>Entry k − 1 the price of wheel type k (1..9); type 0 is free.</summary>
    public readonly IReadOnlyList<int> WheelPurcahse = new[] { 1500, 2000, 2500, 3000, 3500, 4000, 4500, 5000, 5500 };
#pragma warning disable CS0169 // kept with the class's fields; nothing uses it
    bool PurchaseCheck;
#pragma warning restore CS0169

    /// <summary>One record per car, position = car index (scene-set).</summary>
    public List<Car_Features> Cars = new();

    static readonly RunScoped<GameSettingsInstance> _instance = new();
    /// <summary>The registered controller (the first one created), or null.</summary>
    public static GameSettingsInstance instance => _instance.Value;

    /// <summary>The record of <see cref="Car_ID"/>, or null when the scene has none for it.</summary>
    public Car_Features current => RecordOf(Car_ID);

    public Car_Features RecordOf(int car) => car >= 0 && car < Cars.Count ? Cars[car] : null;

    /// <summary>The wheel type last fitted by an apply step.</summary>
    public int wheelType => WheelInt;

    protected override void Awake()
    {
        // A second controller stays in the scene but is not the one the garage talks to.
        if (_instance.Value == null) _instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (_instance.Value == this) _instance.Value = null;
    }

    protected override void Start()
    {
        EnsureFirstStart();
        CarPerformance();
    }

    /// <summary>
    /// The first start of the tuning saves every car's start values (the controls' start positions) as
    /// its tuning, once per installation (plain "CarPerCheck"). It runs before the first car is applied,
    /// also when the garage shows a car before this controller's first frame.
    /// </summary>
    void EnsureFirstStart()
    {
        if (PlainPrefs.GetInt(PlainKeys.CarPerCheck) != 0) return;
        Upragade(10);
        PlainPrefs.SetInt(PlainKeys.CarPerCheck, 1);
    }

    /// <summary>
    /// Engine level 1..5 takes effect: the power multiplier of the level (1.2 .. 2.0) becomes record
    /// <see cref="Car_ID"/>'s power and is stored. Any other value is the reset: every car back to stock
    /// power, and the current positions of every car's suspension, camber, brake and hand-brake controls
    /// stored as its tuning. The vehicle is set at the next apply step.
    /// </summary>
    public void Upragade(int UpNumber)
    {
        var multiplier = TuningRules.EngineMultiplier(UpNumber);
        if (multiplier is float m)
        {
            if (!TuningRules.IsTuningCar(Car_ID)) return;
            var record = RecordOf(Car_ID);
            if (record != null) record.Power = m;
            EncryptedPrefs.SetFloat(EncryptedKeys.Power(Car_ID), m);
            return;
        }

        var stock = new Car_Features();
        Car_Features R(int n) => RecordOf(n) ?? stock;
        for (int n = 0; n < TuningRules.TuningCarCount; n++)
        {
            if (RecordOf(n) is { } r) r.Power = TuningRules.StockPower;
            EncryptedPrefs.SetFloat(EncryptedKeys.Power(n), TuningRules.StockPower);
        }
        for (int n = 0; n < TuningRules.TuningCarCount; n++)
        {
            EncryptedPrefs.SetFloat(EncryptedKeys.SuspensionFront(n), ValueOf(R(n).FrontSuspen, R(n).SuspensionFront));
            EncryptedPrefs.SetFloat(EncryptedKeys.SuspensionRear(n), ValueOf(R(n).RearSuspen, R(n).SuspensionRear));
        }
        for (int n = 0; n < TuningRules.TuningCarCount; n++)
        {
            EncryptedPrefs.SetFloat(EncryptedKeys.CamberFront(n), ValueOf(R(n).FrontCambar, R(n).CamberFront));
            EncryptedPrefs.SetFloat(EncryptedKeys.CamberRear(n), ValueOf(R(n).RearCambar, R(n).CamberRear));
        }
        Log.Info("Save Supension");
        for (int n = 0; n < TuningRules.TuningCarCount; n++)
        {
            EncryptedPrefs.SetFloat(EncryptedKeys.BrakesFront(n), ValueOf(R(n).FrontBrake, R(n).FrontMaximumBreakTorque));
            EncryptedPrefs.SetFloat(EncryptedKeys.BrakesRear(n), ValueOf(R(n).RearBrake, R(n).RearMaximumBreakTorque));
        }
        for (int n = 0; n < TuningRules.TuningCarCount; n++)
        {
            EncryptedPrefs.SetFloat(EncryptedKeys.HandbreakFront(n), ValueOf(R(n).FrontHandBrake, R(n).FrontMaximumHandbreakBreakTorque));
            EncryptedPrefs.SetFloat(EncryptedKeys.HandbreakRear(n), ValueOf(R(n).RearHandBrake, R(n).RearMaximumHandbreakBreakTorque));
        }
    }

    /// <summary>A control's value; the record's own value where the scene has no control for it.</summary>
    static float ValueOf(Slider slider, float fallback) => slider != null ? slider.value : fallback;

    /// <summary>
    /// Puts the selected car's stored tuning on its garage vehicle: <see cref="Car_ID"/> becomes encrypted
    /// "SelectedCar", the record is loaded from the store, the wheels get the stored wheel type and the
    /// vehicle the record's values (<see cref="ApplyStoredTuning"/>).
    /// </summary>
    public void CarPerformance()
    {
        Car_ID = EncryptedPrefs.GetInt(EncryptedKeys.SelectedCar);
        ApplyStoredTuning(Car_ID);
    }

    /// <summary>
    /// Loads car <paramref name="car"/>'s record from the store and puts it on the car's garage vehicle:
    /// the stored wheel type on the four wheel objects, then power, suspension, camber, mass, brakes and
    /// hand brake, the chosen transmission, and the wheel refresh. A key that was never written leaves
    /// the record's own value (the scene's start value); the power is at least that of the highest
    /// engine level owned. The garage calls it for the car on show, so the
    /// car the player looks at wears its own wheels and tuning, whichever car is selected.
    /// </summary>
    public void ApplyStoredTuning(int car)
    {
        EnsureFirstStart();
        var R = RecordOf(car);
        if (R != null && TuningRules.IsTuningCar(car)) Load(R, car);
        Log.Info("CarPerformance");
        if (R == null)
        {
            Log.Warning($"The garage has no tuning record for car {car}; nothing was applied.");
            return;
        }
        FitWheels(R, WheelInt);
        TuningApply.ToVehicle(R.Vehicle, R.Values, R.Weight, TuningApply.ChosenTransmission());
    }

    void Load(Car_Features R, int n)
    {
        R.Values = TuningApply.StoredValues(n, R.Values);
        WheelInt = EncryptedPrefs.GetInt(EncryptedKeys.WheelInt(n));
    }

    /// <summary>Gives record <paramref name="R"/>'s four wheel objects wheel type <paramref name="type"/> (previews and purchases use it too).</summary>
    public void FitWheels(Car_Features R, int type)
    {
        R?.FitWheels(type);
    }

    /// <summary>
    /// The chosen transmission option (1 front, 2 rear, 3 four-wheel drive) becomes the layout every car
    /// drives with; the garage car on show takes it at once. The transmission panel calls it after a
    /// purchase and when an owned option is pressed. An option that is not owned is refused.
    /// </summary>
    public bool ChooseTransmission(int option)
    {
        var key = PlainKeys.BuyTrans(option);
        if (option < 1 || option > 3 || PlainPrefs.GetString(key) != key) return false;
        PlainPrefs.SetInt(PlainKeys.TransmissionChoice, option);
        var R = current;
        if (R?.Vehicle != null)
        {
            TuningApply.FitDriveLayout(R.Vehicle.GetComponent<Vehicle.Axles>(), option);
            R.Vehicle.GetComponent<Vehicle.CarDynamics>()?.SetWheelParameters();
        }
        return true;
    }

    /// <summary>Shows or hides notice <paramref name="index"/> of record <paramref name="R"/> (0 done, 1 second, 2 confirmation, 3 short of cash).</summary>
    public static void Notice(Car_Features R, int index, bool shown)
    {
        if (R == null || index < 0 || index >= R.Dialogs.Count) return;
        R.Dialogs[index]?.SetActive(shown);
    }

    /// <summary>
    /// Takes <paramref name="price"/> from the encrypted "Cash" when the cash is enough, and refreshes the
    /// menu's cash labels. False (nothing taken) when the cash is short.
    /// </summary>
    public static bool Pay(int price)
    {
        int cash = GameSettingsInstanceOrg.GetCash();
        if (!TuningRules.CanAfford(cash, price)) return false;
        EncryptedPrefs.SetInt(EncryptedKeys.Cash, cash - price);
        Wallet.NotifyChanged();
        return true;
    }

    // ---- the engine panel's buttons, as the garage's car display redraws them ----

    /// <summary>
    /// Hides record <see cref="Car_ID"/>'s five engine buy buttons and five owned marks, and redraws the
    /// panel (<see cref="ButtonCheck"/>) one second later, when the garage has set <see cref="Car_ID"/> to
    /// the newly shown car.
    /// </summary>
    public void ButtonCheckClose()
    {
        var R = current;
        if (R != null)
        {
            for (int i = 0; i < 5; i++) SetShown(R.Engine, i, false);
            for (int i = 0; i < 5; i++) SetShown(R.SelectEngine, i, false);
        }
        Invoke(ButtonCheck, 1.0f);
    }

    /// <summary>
    /// Draws record <see cref="Car_ID"/>'s engine panel from the owned levels (plain "Car" N "Button" L−1):
    /// every owned level shows its mark, and the buy button shown is the first level not owned after an
    /// owned one (level 1 when none is owned), so levels are bought in order.
    /// </summary>
    public void ButtonCheck()
    {
        Log.Info("ButtonCheck Obnovit");
        int n = Car_ID;
        var R = current;
        if (R == null || n < 0 || n > 9) return;
        for (int level = 1; level <= 5; level++)
        {
            bool owned = PlainPrefs.GetInt(PlainKeys.EngineLevel(n, level)) == 1;
            if (level == 2 && owned && n == 1) Log.Info("Car 1");
            if (owned)
            {
                SetShown(R.SelectEngine, level - 1, true);
                SetShown(R.Engine, level - 1, false);
                if (level < 5) SetShown(R.Engine, level, true);
            }
            else if (level == 1) SetShown(R.Engine, 0, true);
        }
    }

    static void SetShown(List<GameObject> list, int i, bool shown)
    {
        if (list != null && i >= 0 && i < list.Count) list[i]?.SetActive(shown);
    }
}
