using System.Text.Json.Nodes;
using MetroCab.Engine;
using MetroCab.Game.Hosting;

namespace MetroCab.Game.Tuning;

/// <summary>
/// Puts the selected car's stored tuning on the car driven in a driving scene, before its first frame:
/// the bought power multiplier, suspension, camber, brake and hand-brake values, the bought wheel type
/// and the chosen transmission. It buys nothing and writes nothing. The body's mass stays as the scene
/// built it.
/// </summary>
public sealed class PlayTuning : Behaviour, IStateSource
{
    /// <summary>The record of one car of the driving scene.</summary>
    public sealed class Car_Features : CarTuningRecord
    {
        public int MaxSpeed;
        public int Price;
    }

    int WheelInt;
    /// <summary>The selected car's index.</summary>
    public int Car_ID;
#pragma warning disable CS0169 // kept with the record layout; nothing uses it
    int CaseInt;
#pragma warning restore CS0169
    /// <summary>One record per car, position = car index (scene-set).</summary>
    public List<Car_Features> Cars = new();

    /// <summary>The wheel type last fitted.</summary>
    public int wheelType => WheelInt;

    /// <summary>The state line's <c>tuning</c> group: the values the selected car drives with.</summary>
    public void WriteState(JsonObject state)
    {
        var R = Car_ID >= 0 && Car_ID < Cars.Count ? Cars[Car_ID] : null;
        if (R == null) return;
        static double V(float f) => Math.Round(f, 3);
        state["tuning"] = new JsonObject
        {
            ["car"] = Car_ID,
            ["power"] = V(R.Power),
            ["suspensionFront"] = V(R.SuspensionFront), ["suspensionRear"] = V(R.SuspensionRear),
            ["camberFront"] = V(R.CamberFront), ["camberRear"] = V(R.CamberRear),
            ["brakeFront"] = V(R.FrontMaximumBreakTorque), ["brakeRear"] = V(R.RearMaximumBreakTorque),
            ["handbrakeFront"] = V(R.FrontMaximumHandbreakBreakTorque), ["handbrakeRear"] = V(R.RearMaximumHandbreakBreakTorque),
            ["wheel"] = WheelInt,
            ["transmission"] = TuningApply.ChosenTransmission(),
        };
    }

    protected override void Start()
    {
        Car_ID = EncryptedPrefs.GetInt(EncryptedKeys.SelectedCar);
        CarPerformance();
    }

    /// <summary>
    /// Loads record <see cref="Car_ID"/> from the store (a key never written leaves the record's own value:
    /// the car drives stock until the garage has saved its tuning) and puts it on the car: wheel type,
    /// power, suspension, camber, brakes, hand brake, transmission, then the wheel refresh.
    /// </summary>
    public void CarPerformance()
    {
        int n = Car_ID;
        var R = n >= 0 && n < Cars.Count ? Cars[n] : null;
        if (R != null && TuningRules.IsTuningCar(n))
        {
            R.Values = TuningApply.StoredValues(n, R.Values);
            WheelInt = EncryptedPrefs.GetInt(EncryptedKeys.WheelInt(n));
        }
        Log.Info("CarPerformance");
        if (R == null)
        {
            Log.Warning($"This driving scene has no tuning record for car {n}; the car drives stock.");
            return;
        }
        R.FitWheels(WheelInt);
        TuningApply.ToVehicle(R.Vehicle, R.Values, null, TuningApply.ChosenTransmission());
    }
}
