using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Hosting;

namespace MetroCab.Content.Hosting;

/// <summary>The bench scene's worker: turns and bobs its object every frame, as a light prop would.</summary>
public sealed class BenchSpinner : Behaviour
{
    public float degreesPerSecond = 45f;
    float _phase;
    Vector3 _home;

    protected override void Start() => _home = transform.localPosition;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _phase += dt;
        transform.Rotate(Vector3.UnitY, degreesPerSecond * dt);
        transform.localPosition = _home + new Vector3(0f, 0.25f * MathF.Sin(_phase * 2f), 0f);
    }
}
