using MetroCab.Engine;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.CarSystems;

/// <summary>
/// A player car's cabin interface: its lamps, the points the parking sensor looks from, and the
/// driving components the engine switch turns on and off. The lamp and sensor fields are set by the
/// scene from the car model's named parts.
/// </summary>
public sealed class NewFeatures_Car : Behaviour
{
    public GameObject FrontLights;
    public GameObject BackBrakeLights;
    public GameObject Front_RightSignal, Front_LeftSignal, Back_RightSignal, Back_LeftSignal;
    /// <summary>The sensor rays start at these points and run along their forward direction.</summary>
    public Transform FrontSensor, BackSensor;

    /// <summary>
    /// The switchable driving components, in this order: drivetrain, aerodynamic resistance, sound
    /// controller, axles, the input controller, brake-light driver, arcade aid. A part the car lacks
    /// leaves a gap (null) so the positions keep their meaning.
    /// </summary>
    public List<Behaviour> _scripts = new();

    Drivetrain _drivetrain;

    protected override void Start()
    {
        if (_scripts.Count == 0) Fill();
    }

    void Fill()
    {
        _scripts.Clear();
        _scripts.Add(GetComponent<Drivetrain>());
        _scripts.Add(GetComponent<AerodynamicResistance>());
        _scripts.Add(GetComponent<SoundController>());
        _scripts.Add(GetComponent<Axles>());
        // The player cars carry the touch input controller; any input source of the package counts.
        _scripts.Add(GetComponent<CarController>());
        _scripts.Add(GetComponent<BrakeLights>());
        _scripts.Add(GetComponent<ArcadeAid>());
    }

    /// <summary>The switchable components (filled on first use when asked before the car's first frame).</summary>
    public List<Behaviour> GetScripts()
    {
        if (_scripts.Count == 0) Fill();
        return _scripts;
    }

    /// <summary>Enables (<paramref name="_status"/> true) or disables every component of <see cref="_scripts"/>.</summary>
    public void ActiveOrDeacriveControls(bool _status)
    {
        foreach (var s in GetScripts())
            if (s != null) s.enabled = _status;
    }

    /// <summary>The car's signed forward speed (world units per second, negative when reversing).</summary>
    public float GetSpeed()
    {
        _drivetrain ??= GetComponent<Drivetrain>();
        return _drivetrain != null ? _drivetrain.velo : 0f;
    }

    public SoundController soundController => GetComponent<SoundController>();
    public ArcadeAid arcadeAid => GetComponent<ArcadeAid>();
}
