using MetroCab.Engine;

namespace MetroCab.Game.Vehicle;

/// <summary>Lights the brake lamps (their material glows) while the car brakes: brake pedal in a forward gear,
/// gas pedal while reversing. Showing or hiding the lamp object is left to the cabin controls.</summary>
public sealed class BrakeLights : Behaviour
{
    public GameObject brakeLamp;
    public Drivetrain drivetrain;
    public CarController carController;
    public Color onColor = new(1f, 0.08f, 0.05f), offColor = new(0.35f, 0.03f, 0.03f);
    public float threshold = 0.05f;
    public bool lit { get; private set; }

    MeshRenderer[] _renderers;
    bool _applied, _appliedLit;

    protected override void Awake()
    {
        drivetrain ??= GetComponent<Drivetrain>();
        carController ??= GetComponent<CarController>();
    }

    protected override void Update()
    {
        carController ??= GetComponent<CarController>();
        float braking = drivetrain != null && drivetrain.isActiveAndEnabled ? drivetrain.brakeInput : carController?.brake ?? 0f;
        lit = braking > threshold;
        if (brakeLamp == null || (_applied && _appliedLit == lit)) return;
        if (_renderers == null)
        {
            // Own copies: the lamp material may be shared with other cars.
            _renderers = brakeLamp.GetComponentsInChildren<MeshRenderer>(true);
            foreach (var r in _renderers) if (r.material != null) r.material = new Material(r.material);
        }
        foreach (var r in _renderers)
        {
            if (r.material == null) continue;
            r.material.color = lit ? onColor : offColor;
            r.material.emissive = lit;
        }
        _applied = true;
        _appliedLit = lit;
    }
}
