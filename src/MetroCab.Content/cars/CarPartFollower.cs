using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.Cars;

/// <summary>
/// Keeps a part that must stay a direct child of the car (the painted roof sign) on the leaning body:
/// it turns with the body about the body's own pivot.
/// </summary>
public sealed class CarPartFollower : Behaviour
{
    public Transform source;
    Vector3 _offset;
    bool _ready;

    protected override void Awake()
    {
        if (source == null) return;
        _offset = transform.localPosition - source.localPosition;
        _ready = true;
    }

    protected override void LateUpdate()
    {
        if (!_ready) return;
        var q = source.localRotation;
        transform.localRotation = q;
        transform.localPosition = source.localPosition + Vector3.Transform(_offset, q);
    }
}
