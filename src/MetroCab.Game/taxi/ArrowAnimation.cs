using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Taxi;

/// <summary>Bobs the arrow's model back and forth along its own forward axis: 1.5 units a second, turning every 0.3 s.</summary>
public sealed class ArrowAnimation : Behaviour
{
    public float timer;
    public float direction = -0.3f;

    // Where the model started (local), and how far it may stray: with uneven frame times the two halves
    // of a swing differ a little, and without a bound the model would wander off over a long shift.
    Vector3 _origin;
    bool _hasOrigin;
    const float BackLimit = 0.5f, FrontLimit = 0.05f;

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>One frame of the bobbing.</summary>
    public void Step(float dt)
    {
        if (!_hasOrigin) { _origin = transform.localPosition; _hasOrigin = true; }
        timer += dt;
        if (timer > 0.3f)
        {
            timer = 0f;
            direction = direction == 0.3f ? -0.3f : 0.3f;
        }
        transform.position += transform.forward * (dt * 5f * direction);

        var local = transform.localPosition;
        var axis = LocalForward();
        float along = Vector3.Dot(local - _origin, axis);
        float bounded = Math.Clamp(along, -BackLimit, FrontLimit);
        if (bounded != along) transform.localPosition = local + axis * (bounded - along);
    }

    /// <summary>The model's forward in its parent's space.</summary>
    Vector3 LocalForward() => Vector3.Transform(Vector3.UnitZ, transform.localRotation);
}
