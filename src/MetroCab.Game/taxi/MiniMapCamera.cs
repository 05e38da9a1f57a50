using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Taxi;

/// <summary>
/// The camera of the mini-map: it hangs at its own height straight above the player car and turns
/// with the car's heading, so the map's top is always where the car is going.
/// </summary>
public sealed class MiniMapCamera : Behaviour
{
    static readonly RunScoped<MiniMapCamera> _instanca = new();
    public static MiniMapCamera instanca { get => _instanca.Value; set => _instanca.Value = value; }

    /// <summary>The player car; the chase camera sets it when the player car is chosen.</summary>
    public Transform _car;

    // The camera's own tilt and roll, taken once: a camera looking straight down has no unique Euler
    // angles (tilt 90° puts heading and roll on one axis), so reading them back every frame would
    // mix the roll into the heading and spin the map.
    float _tilt, _roll;
    bool _hasOwnAngles;

    protected override void Awake()
    {
        instanca = this;
        TakeOwnAngles();
    }

    protected override void OnDestroy()
    {
        if (instanca == this) instanca = null;
    }

    void TakeOwnAngles()
    {
        if (_hasOwnAngles) return;
        var own = transform.eulerAngles;
        // Looking straight up or down, heading and roll turn about the same axis; the heading is the
        // car's, so the roll there means nothing (the decomposition may report it as 180).
        bool straight = MathF.Abs(MathF.Cos(own.X * Mathf.Deg2Rad)) < 1e-3f;
        (_tilt, _roll, _hasOwnAngles) = (own.X, straight ? 0f : own.Z, true);
    }

    /// <summary>Sets the tilt and roll the camera keeps (degrees).</summary>
    public void SetOwnAngles(float tilt, float roll) => (_tilt, _roll, _hasOwnAngles) = (tilt, roll, true);

    protected override void LateUpdate()
    {
        if (_car == null) return;
        TakeOwnAngles();
        var t = transform;
        var p = _car.position;
        t.SetPositionAndRotation(new Vector3(p.X, t.position.Y, p.Z), VectorMath.Euler(_tilt, Heading(_car), _roll));
    }

    /// <summary>The car's heading in degrees from where its nose points on the ground (0 = +z, 90 = +x).</summary>
    public static float Heading(Transform car)
    {
        var f = car.forward;
        if (f.X * f.X + f.Z * f.Z < 1e-6f) return car.eulerAngles.Y;
        return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    }
}
