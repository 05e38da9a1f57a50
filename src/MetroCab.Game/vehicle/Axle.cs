namespace MetroCab.Game.Vehicle;

/// <summary>
/// Settings of one axle as the tuning screens write them; <see cref="CarDynamics.SetWheelParameters"/> pushes
/// them into the axle's two wheels. Units are the garage's: suspension rate 20000 is the stock spring (40000 is
/// twice as stiff), camber in degrees (0.5 stock), brake and hand-brake friction torques 6000 stock (3000 brakes
/// half as hard).
/// </summary>
public sealed class Axle
{
    public float suspensionRate = Stock.SuspensionRate;
    public float camber = Stock.Camber;
    public float brakeFrictionTorque = Stock.BrakeTorque;
    public float handbrakeFrictionTorque = Stock.HandbrakeTorque;
    public bool powered;
    public bool steered;
    /// <summary>Share of the hand brake this axle takes (rear 1: it locks; front a little: they keep steering).</summary>
    public float handbrakeGain = 1f;
    public Wheel leftWheel, rightWheel;

    public IEnumerable<Wheel> wheels { get { if (leftWheel != null) yield return leftWheel; if (rightWheel != null) yield return rightWheel; } }

    /// <summary>Stock values, also used in place of a missing (zero, negative or unreadable) tuning value.</summary>
    public static class Stock
    {
        public const float SuspensionRate = 20000f;
        public const float Camber = 0.5f;
        public const float BrakeTorque = 6000f;
        public const float HandbrakeTorque = 6000f;
    }
}
