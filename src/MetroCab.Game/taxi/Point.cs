using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Taxi;

/// <summary>Keeps this object a fixed height above another (without taking its rotation).</summary>
public sealed class Point : Behaviour
{
    public Transform Target;
    public float height;
    public bool isReady;

    protected override void LateUpdate()
    {
        if (!isReady || Target == null) return;
        transform.position = Target.position + new Vector3(0f, height, 0f);
    }
}
