using MetroCab.Engine;

namespace MetroCab.Game.Traffic;

/// <summary>
/// The stop area in front of a traffic car (a trigger, a child of the car). The player car or another
/// traffic car coming into it stops the car for 3 s; the stop area of a light that is not green stops
/// it until green. It remembers every car inside, so one leaving does not forget another still there.
/// </summary>
public sealed class Ai_Stop : Behaviour
{
    public AI_Car _car;
    /// <summary>A player car or traffic car inside now, or null.</summary>
    public Collider _c;
    /// <summary>The light whose stop area this one is in, or null.</summary>
    public TrafficLight heldBy { get; private set; }

    readonly List<Collider> _inside = new();

    protected override void Awake() => _car ??= GetComponentInParent<AI_Car>();

    static bool IsCar(Collider other) => other.CompareTag("Player") || other.CompareTag("AI");

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || _car == null) return;
        if (IsCar(other))
        {
            if (!_inside.Contains(other)) _inside.Add(other);
            _c = other;
            _car.StopCar(AiWaits.CarAhead, true);
        }
        else if (other.CompareTag("TrafficLight"))
        {
            var light = other.GetComponentInParent<TrafficLight>();
            if (light == null) return;
            heldBy = light;
            if (light._lightType != LightType.Green) _car.StopCar(light.TimeUntilGreen, false);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other != null && IsCar(other)) _c = other;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other == null) return;
        if (IsCar(other))
        {
            _inside.Remove(other);
            _inside.RemoveAll(c => c == null || c.gameObject == null || !c.gameObject.activeInHierarchy);
            _c = _inside.Count > 0 ? _inside[^1] : null;
        }
        else if (other.CompareTag("TrafficLight") && heldBy != null && other.GetComponentInParent<TrafficLight>() == heldBy)
            heldBy = null;
    }
}
