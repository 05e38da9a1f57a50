/*
 * Offsets the object's anchored position each frame from the rest position captured in Awake, so
 * rounding never accumulates.
 */
using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Menu;

/// <summary>Bobs a hint up and down so the eye finds it.</summary>
public sealed class GarageHintBob : Behaviour
{
    public float amplitude = 10f;
    public float cyclesPerSecond = 1.2f;
    Vector2 _rest;
    float _t;

    protected override void Awake() => _rest = gameObject.rectTransform?.anchoredPosition ?? Vector2.Zero;

    protected override void Update()
    {
        var rt = gameObject.rectTransform;
        if (rt == null) return;
        _t += Time.unscaledDeltaTime;
        // Abs keeps the offset between -amplitude and 0 and repeats every half sine: 1.2 gives one
        // dip per 0.83 s.
        rt.anchoredPosition = _rest + new Vector2(0f, -MathF.Abs(MathF.Sin(_t * MathF.PI * cyclesPerSecond)) * amplitude);
    }
}
