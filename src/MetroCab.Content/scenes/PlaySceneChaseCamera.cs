using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Driving;

namespace MetroCab.Content;

/// <summary>
/// The driving scenes' follow camera until the camera rig (CarCamera with its three views) is in:
/// behind and above the player car, turning after it with a short lag. It runs after every frame
/// update so it sees the car where the frame left it.
/// </summary>
public sealed class PlaySceneChaseCamera : Behaviour
{
    public float distance = 6.5f;
    public float height = 2.2f;
    public float heightOffset = 0.9f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    Transform _car;
    float _yaw;

    protected override void LateUpdate()
    {
        var car = MobileButtons.instance?.CurrentVehicle;
        if (car == null) return;
        float carYaw = MobileButtons.Heading(car.rotation);
        var target = car.position;
        if (car != _car)
        {
            // A new car (or the first frame): start right behind it.
            _car = car;
            _yaw = carYaw;
            transform.position = target + new Vector3(0f, height, 0f);
        }
        float dt = Time.deltaTime;
        _yaw = LerpAngle(_yaw, carYaw, rotationDamping * dt);
        float y = Mathf.Lerp(transform.position.Y, target.Y + height, heightDamping * dt);
        var back = VectorMath.Euler(0f, _yaw, 0f);
        var offset = Vector3.Transform(new Vector3(0f, 0f, -distance), back);
        transform.position = new Vector3(target.X + offset.X, y, target.Z + offset.Z);
        transform.LookAt(target + new Vector3(0f, heightOffset, 0f));
    }

    static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * Math.Clamp(t, 0f, 1f);
    }
}
