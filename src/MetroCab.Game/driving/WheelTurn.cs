namespace MetroCab.Game.Driving;

/// <summary>
/// The steering wheel's angle as the car reads it, apart from the picture that shows it: a finger on
/// the on-screen wheel sets the angle itself; otherwise a held steering action turns it at
/// <see cref="keyTurnSpeed"/>, and let go it springs back by <see cref="resetSpeed"/> degrees a frame.
/// </summary>
public sealed class WheelTurn
{
    /// <summary>Wheel angle in degrees, positive to the right.</summary>
    public float angle;
    public float maximum = 270f;
    /// <summary>Degrees per frame (not per second) of spring-back.</summary>
    public float resetSpeed = 20f;
    /// <summary>Degrees a second the wheel turns while a steering action is held.</summary>
    public float keyTurnSpeed = 540f;
    /// <summary>−1 left, 1 right, 0 let go: the steering actions.</summary>
    public float keySteer;
    /// <summary>A finger holds the on-screen wheel (it turns the angle itself then).</summary>
    public bool fingerHeld;
    /// <summary>The last step ended the spring-back at the centre (the picture keeps its last turn).</summary>
    public bool snappedToCentre { get; private set; }

    /// <summary>The angle as a steering value −1..1 in hundredths.</summary>
    public float input => UISteeringWheelController.SteeringValue(angle, maximum);

    /// <summary>One frame without a finger: turn under the keys or spring back.</summary>
    public void Step(float dt)
    {
        snappedToCentre = false;
        if (fingerHeld) return;
        if (keySteer != 0f)
        {
            angle = Math.Clamp(angle + keySteer * keyTurnSpeed * dt, -maximum, maximum);
        }
        else if (!Engine.Mathf.Approximately(angle, 0f))
        {
            if (resetSpeed > MathF.Abs(angle))
            {
                angle = 0f;
                snappedToCentre = true;
            }
            else angle += angle > 0f ? -resetSpeed : resetSpeed;
        }
    }

    /// <summary>Lets go of everything (the wheel was hidden or the scene paused its input).</summary>
    public void Release()
    {
        fingerHeld = false;
        keySteer = 0f;
    }
}
