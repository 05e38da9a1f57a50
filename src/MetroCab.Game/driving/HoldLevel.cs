namespace MetroCab.Game.Driving;

/// <summary>
/// One press-and-hold driving control as the car reads it (gas pedal, left, right, a hand brake, the
/// horn): held by a finger on its on-screen control or by an action of the input table, with a level
/// that climbs at <see cref="sensitivity"/> per second while held and falls back at the same rate.
/// The on-screen control and the keys both feed the same level, so the car drives the same whichever
/// the player uses, and it drives without any on-screen control at all.
/// </summary>
public sealed class HoldLevel
{
    /// <summary>The ramped press level, 0..1.</summary>
    public float input;
    /// <summary>Ramp rate per second (1.5: a full press takes 0.67 s).</summary>
    public float sensitivity = 1.5f;
    /// <summary>A finger (or the mouse) holds the on-screen control.</summary>
    public bool pointer;
    /// <summary>An action of the input table holds it (a key, a pad button).</summary>
    public bool key;
    /// <summary>Its on-screen control exists but is not shown (another steering mode, a panel over it).</summary>
    public bool hidden;

    public bool isPressed => pointer || key;

    /// <summary>One frame of the ramp.</summary>
    public void Step(float dt) => input = Math.Clamp(input + (isPressed ? 1f : -1f) * dt * sensitivity, 0f, 1f);
}
