/*
 * Works out the beacon's pose each frame from the summed time and the local position stored in
 * Start, so the beacon must be placed before Start runs.
 */
using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Taxi;

/// <summary>Turns the destination's beacon and lets it float up and down.</summary>
public sealed class MarkerBeacon : Behaviour
{
    /// <summary>
    /// Degrees per second: 90 makes a full turn in 4 s.
    /// </summary>
    public float turnSpeed = 90f;
    public float floatHeight = 0.25f;
    Vector3 _home;
    float _t;

    protected override void Start() => _home = transform.localPosition;

    protected override void Update()
    {
        _t += Time.deltaTime;
        transform.localPosition = _home + new Vector3(0f, MathF.Sin(_t * 2.4f) * floatHeight, 0f);
        transform.localRotation = VectorMath.Euler(0f, _t * turnSpeed, 0f);
    }
}
