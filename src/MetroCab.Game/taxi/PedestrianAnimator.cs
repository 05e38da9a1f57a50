using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Taxi;

/// <summary>
/// The customer figure's animator: named bool parameters (the taxi service sets "isWave") and the
/// procedural motion they drive. Waving raises the right arm over the head and swings the forearm;
/// otherwise the figure stands with its arms at rest, breathing a little. Blends take a quarter second.
/// </summary>
public sealed class PedestrianAnimator : Behaviour
{
    public const string Wave = "isWave";

    public Transform rightArm, rightForearm, leftArm, leftForearm, head;

    readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    float _wave, _time;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>How far the wave is blended in, 0..1.</summary>
    public float waveWeight => _wave;

    protected override void Update() => Animate(Time.deltaTime);

    public void Animate(float dt)
    {
        _time += dt;
        _wave = Mathf.MoveTowards(_wave, GetBool(Wave) ? 1f : 0f, dt * 4f);
        float w = Smooth(_wave);
        float breathe = MathF.Sin(_time * 2.1f);
        float swing = MathF.Sin(_time * MathF.Tau * 1.8f);

        // Arms hang from the shoulders along −y; a positive turn about z lifts the right arm outwards.
        Turn(rightArm, Mathf.LerpUnclamped(7f + breathe, 152f + swing * 6f, w), Mathf.LerpUnclamped(0f, -12f, w));
        Turn(rightForearm, Mathf.LerpUnclamped(-4f, 18f + swing * 34f, w), 0f);
        Turn(leftArm, -7f - breathe, 4f);
        Turn(leftForearm, 6f, 0f);
        if (head != null)
            head.localRotation = VectorMath.Euler(Mathf.LerpUnclamped(0f, -6f, w), MathF.Sin(_time * 0.7f) * 8f * (1f - w), swing * 3f * w);
    }

    static void Turn(Transform t, float sideways, float forwards)
    {
        if (t != null) t.localRotation = VectorMath.Euler(forwards, 0f, sideways);
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);
}
