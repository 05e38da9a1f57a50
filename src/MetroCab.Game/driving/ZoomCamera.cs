using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>
/// An orbit camera that follows one finger (the one <see cref="SmoothTouchRotate"/> recorded): the
/// finger turns it around its target, and a wall between the target and the camera pulls it in
/// front of the wall. Without that finger down it keeps its pose.
/// </summary>
public sealed class ZoomCamera : Behaviour
{
    public Transform target;
    public float distance = 5f;
    public float xSpeed = 250f, ySpeed = 120f;
    public float yMinLimit = -20f, yMaxLimit = 80f;
    public float distanceMax = 5f;
    public int layerMask = LayerMask.DefaultRaycastLayers;
    /// <summary>How far in front of a wall the camera stays.</summary>
    public const float WallGap = 0.5f;

    float _x, _y;
    public float yaw => _x;
    public float pitch => _y;

    protected override void Start() => Fixed();

    /// <summary>Yaw and pitch from the camera's rotation; the longest distance becomes the current one.</summary>
    public void Fixed()
    {
        var e = transform.eulerAngles;
        _x = e.Y;
        _y = e.X > 180f ? e.X - 360f : e.X;
        distanceMax = distance;
    }

    protected override void LateUpdate()
    {
        if (target == null || !FingerMovement(out var delta)) return;
        Turn(delta, Time.deltaTime);
    }

    static bool FingerMovement(out Vector2 delta)
    {
        int id = SmoothTouchRotate.FingerID;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.fingerId != id || t.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            delta = t.deltaPosition;
            return true;
        }
        delta = default;
        return false;
    }

    /// <summary>One step of the finger's turn (<paramref name="delta"/> in canvas pixels, y down).</summary>
    public void Turn(Vector2 delta, float dt)
    {
        _x += delta.X * xSpeed * 0.002f;
        // Canvas y runs down where the platform's runs up, so the pitch follows the canvas movement with the sign turned.
        _y = ClampAngle(_y + delta.Y * ySpeed * 0.002f, yMinLimit, yMaxLimit);
        var rotation = VectorMath.Euler(_y, _x, 0f);
        var from = target.position;
        var wanted = from + Vector3.Transform(new Vector3(0f, 0f, -distanceMax), rotation);
        bool blocked = Physics.Linecast(from, wanted, out var hit, layerMask, QueryTriggerInteraction.Ignore);
        distance = blocked ? MathF.Max(0f, hit.distance - WallGap) : distanceMax;
        // In the open the camera stands half a unit beyond the reach; behind a wall it stays clear of it.
        float back = blocked ? distance : distance + WallGap;
        var position = from + Vector3.Transform(new Vector3(0f, 0f, -back), rotation);
        if (Physics.Raycast(position, -Vector3.UnitY, 0.15f, layerMask, QueryTriggerInteraction.Ignore)) position.Y += 0.01f;
        float t = Math.Clamp(dt * 15f, 0f, 1f);
        transform.rotation = Quaternion.Slerp(transform.rotation, rotation, t);
        transform.position = Vector3.Lerp(transform.position, position, t);
    }

    /// <summary>An angle folded back within ±360 and clamped.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
