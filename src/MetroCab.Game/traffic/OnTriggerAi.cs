using MetroCab.Engine;

namespace MetroCab.Game.Traffic;

/// <summary>
/// Draws and moves a traffic car only while it is inside the proximity volume tagged "Optimi" that
/// travels with the player car; outside it the car is hidden and stands where it is.
/// </summary>
public sealed class OnTriggerAi : Behaviour
{
    public MeshRenderer[] _renderers0 = Array.Empty<MeshRenderer>();

    // The car's body and its stop area both touch the volume: it counts as inside while either does.
    int _touching;

    protected override void Start() => DisableOrEnableMeshs(false);

    public void DisableOrEnableMeshs(bool _status)
    {
        foreach (var r in _renderers0)
            if (r != null) r.enabled = _status;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag("Optimi")) return;
        if (_touching++ > 0) return;
        DisableOrEnableMeshs(true);
        var car = GetComponent<AI_Car>();
        if (car != null) car.enabled = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other == null || !other.CompareTag("Optimi") || _touching == 0) return;
        if (--_touching > 0) return;
        DisableOrEnableMeshs(false);
        var car = GetComponent<AI_Car>();
        if (car != null) car.enabled = false;
    }
}
