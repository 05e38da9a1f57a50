/*
 * Rebuilds the driving inputs from scratch on each GetInput call, so no press is carried over from
 * the last one. The touch scan comes first, then the gear request is worked out from the
 * drivetrain's present gear, and last the buttons' opacity is set from what the scan found.
 */
using MetroCab.Engine;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Driving;

/// <summary>
/// An alternative input source: throttle, brake and hand brake from fingers on five touch rectangles,
/// gear buttons, and steering from tilting the device forwards and back.
/// </summary>
public sealed class MobileCarController : CarController
{
    public TouchButton throttleButton = new(), brakeButton = new(), handbrakeButton = new(), gearUpButton = new(), gearDownButton = new();
    public Drivetrain drivetrain;

    protected override void Awake() => drivetrain ??= GetComponent<Drivetrain>();

    protected override void GetInput(out float throttle, out float brake, out float steer, out float handbrake, out float clutch, out bool startEngine, out int targetGear)
    {
        clutch = 0f;
        startEngine = false;
        // The sign is flipped, so a Y reading of -0.4 steers +0.4.
        steer = Math.Clamp(-Input.acceleration.Y, -1f, 1f);
        throttle = brake = handbrake = 0f;
        bool throttleDown = false, brakeDown = false, handbrakeDown = false, upDown = false, downDown = false;

        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            // A finger being lifted is still listed with its final phase; skipping it releases the
            // pedal at once.
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (throttleButton.Contains(t.position)) { throttle = 1f; throttleDown = true; }
            if (brakeButton.Contains(t.position)) { brake = 1f; brakeDown = true; }
            if (handbrakeButton.Contains(t.position)) { handbrake = 1f; handbrakeDown = true; }
            // Gear buttons count only as a touch begins, since a resting finger would otherwise
            // request another shift on every call.
            if (t.phase == TouchPhase.Began)
            {
                if (gearUpButton.Contains(t.position)) upDown = true;
                if (gearDownButton.Contains(t.position)) downDown = true;
            }
        }

        // From gear 3, up requests 4; up and down together cancel out and keep 3.
        targetGear = drivetrain != null ? drivetrain.gear : Drivetrain.First;
        if (upDown && !downDown) targetGear++;
        else if (downDown && !upDown) targetGear--;

        Mark(throttleButton, throttleDown);
        Mark(brakeButton, brakeDown);
        Mark(handbrakeButton, handbrakeDown);
        Mark(gearUpButton, upDown);
        Mark(gearDownButton, downDown);
    }

    static void Mark(TouchButton b, bool down) => b.SetAlpha(down ? b.alphaButtonDown : b.alphaButtonReleased);
}
