using System.Collections;
using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Traffic;

/// <summary>
/// One of the game's own traffic cars (low graphics): it glides along the world points of its road at
/// <see cref="MoveSpeed"/>, loops from the last point back to the first, turns smoothly towards the
/// next point and spins its wheels. Its stop area (<see cref="Ai_Stop"/>) makes it wait behind the
/// player car or another traffic car, and at a light that is not green. No physics drives it: it is a
/// kinematic body moved by position, so the player can still hit it.
/// </summary>
public sealed class AI_Car : Behaviour
{
    public float MoveSpeed = 10f;
    public Transform Wheel_FR, Wheel_FL, Wheel_RL, Wheel_RR;
    public Transform[] wheels = Array.Empty<Transform>();
    /// <summary>The road to drive, numbered from 1 in <see cref="TrafficSystemV2.Roads"/>; 0 = none.</summary>
    public int SelectedRoadIndex;
    /// <summary>The road point to start at, numbered from 1 in the road's points; 0 = none.</summary>
    public int SelectedPointIndex;
    public List<Vector3> _points = new();
    public int curPointIndex;
    public int maxPointCount;
    public bool isWorking;
    public bool isStop;
    public Coroutine _stopCarIE;
    public Ai_Stop _ai_stopArea;
    public TrafficSystemV2 _trafficSystem;
    public bool editor_showPoint = true, editor_showRoad = true;

    /// <summary>Degrees a wheel turns per second, whatever the speed.</summary>
    public const float WheelDegreesPerSecond = 0.8f * 750f;
    /// <summary>Positions this close count as the same point.</summary>
    const float SamePoint = 1e-3f;

    /// <summary>The length of the wait in progress (0 when not waiting).</summary>
    public float waitSeconds { get; private set; }

    /// <summary>The car moved in its last frame.</summary>
    public bool moved { get; private set; }

    protected override void Awake() => _ai_stopArea ??= GetComponentInChildren<Ai_Stop>(true);

    protected override void Start()
    {
        _ai_stopArea ??= GetComponentInChildren<Ai_Stop>(true);
        _trafficSystem = TrafficSystemV2.instance;
        wheels = new[] { Wheel_FR, Wheel_FL, Wheel_RL, Wheel_RR };
        ChooseRoad();
    }

    void ChooseRoad()
    {
        isWorking = false;
        var roads = _trafficSystem?.Roads;
        if (roads == null || SelectedRoadIndex <= 0 || SelectedPointIndex <= 0 || SelectedRoadIndex > roads.Count) return;
        var road = roads[SelectedRoadIndex - 1];
        if (road == null || road.RealPoints.Count <= 2 || SelectedPointIndex > road._points.Count) return;
        _points = new List<Vector3>(road.RealPoints);
        var start = road._points[SelectedPointIndex - 1] + road.RoadPos;
        curPointIndex = _points.IndexOf(start);
        if (curPointIndex < 0)
        {
            // A point a curve replaced is not driven: start from the nearest point that is.
            curPointIndex = RoadGeometry.Nearest(_points, start);
            Log.Warning($"AI_Car '{name}': start point {SelectedPointIndex} of road {SelectedRoadIndex} is not one of its driven points; starting at the nearest ({curPointIndex + 1}).");
        }
        maxPointCount = _points.Count;
        isWorking = true;
    }

    protected override void Update()
    {
        moved = false;
        if (!isWorking || isStop) return;
        float dt = Time.deltaTime;
        var target = _points[curPointIndex];
        var before = transform.position;
        var pos = VectorMath.MoveTowards(before, target, dt * MoveSpeed);
        transform.position = pos;
        moved = pos != before;
        if (Vector3.DistanceSquared(pos, target) <= SamePoint * SamePoint)
        {
            curPointIndex = curPointIndex + 1 >= maxPointCount ? 0 : curPointIndex + 1;
            target = _points[curPointIndex];
        }
        var look = target - pos;
        if (look.LengthSquared() > 1e-8f)
            transform.rotation = Quaternion.Slerp(transform.rotation, VectorMath.LookRotation(look), Math.Clamp(dt * 10f, 0f, 1f));
        var spin = VectorMath.Euler(dt * WheelDegreesPerSecond, 0f, 0f);
        foreach (var wheel in wheels)
            if (wheel != null) wheel.localRotation *= spin;
    }

    /// <summary>Replaces any wait in progress by a wait of <paramref name="_time"/> seconds.</summary>
    public void StopCar(float _time, bool isCar)
    {
        if (_stopCarIE != null) StopCoroutine(_stopCarIE);
        _stopCarIE = StartCoroutine(StopCar_IE(_time, isCar));
    }

    /// <summary>
    /// The wait: stands for <paramref name="_time"/> seconds, then again for ever shorter waits while a car
    /// still stands in the stop area, and until green while the stop area is in front of a light that is
    /// not green (a newer stop for a car never lets it run a red light).
    /// </summary>
    public IEnumerator StopCar_IE(float _time, bool isCar)
    {
        _ = isCar;
        isStop = true;
        float wait = _time;
        while (true)
        {
            waitSeconds = wait;
            yield return new WaitForSeconds(wait);
            if (_ai_stopArea != null && _ai_stopArea._c != null) { wait = AiWaits.Next(wait); continue; }
            var light = _ai_stopArea?.heldBy;
            if (light != null && light._lightType != LightType.Green) { wait = MathF.Max(light.TimeUntilGreen, 0.05f); continue; }
            break;
        }
        isStop = false;
        waitSeconds = 0f;
        _stopCarIE = null;
    }
}
