using MetroCab.Engine;

namespace MetroCab.Game.Traffic;

/// <summary>
/// One signal head at a crossing: three lamps and the stop area in front of it. Once started by
/// <see cref="Run"/> it cycles red → red with yellow → green → red; the stop area (tag "TrafficLight")
/// is enabled exactly while the light is not green, so traffic cars that reach it wait and the
/// red- and green-light checks beside it know the phase.
/// </summary>
public sealed class TrafficLight : Behaviour
{
    public MeshRenderer Red_Light, Yellow_Light, Green_Light;
    /// <summary>The stop area just before the stop line, tagged "TrafficLight".</summary>
    public BoxCollider Collider_StopArea;

    public float red_and_green_time = 24f, yellow_time = 1f;
    /// <summary>Seconds in the current phase.</summary>
    public float _time;
    public LightType _lightType;
    /// <summary>The light is cycling.</summary>
    public bool isWork;

    // Lamp colours when no traffic system is in the scene (tests of a lone light).
    static readonly Color FallbackRed = new(1f, 0.1f, 0.08f), FallbackYellow = new(1f, 0.75f, 0.1f);
    static readonly Color FallbackGreen = new(0.15f, 1f, 0.35f), FallbackUnlit = new(0.12f, 0.12f, 0.12f);

    protected override void Awake()
    {
        // Each lamp its own material: colouring one lamp must not colour every light that shared it.
        foreach (var lamp in new[] { Red_Light, Yellow_Light, Green_Light })
            if (lamp?.material != null) lamp.material = new Material(lamp.material);
    }

    /// <summary>
    /// Starts cycling from green (<paramref name="isGreen"/>) or red with these phase lengths. The first
    /// phase is shifted by <paramref name="_delayForFirstLight"/> seconds of the cycle, so crossings that
    /// start at different times do not all change together.
    /// </summary>
    public void Run(bool isGreen, float red_and_green_time, float yellow_time, float _delayForFirstLight)
    {
        this.red_and_green_time = red_and_green_time;
        this.yellow_time = yellow_time;
        var (type, time) = TrafficLightCycle.Advance(isGreen ? LightType.Green : LightType.Red, _delayForFirstLight, red_and_green_time, yellow_time);
        ChangeLight(type);
        _time = time;
        isWork = true;
    }

    /// <summary>Shows a phase: lamp colours, the stop area, and the phase's clock back to 0.</summary>
    public void ChangeLight(LightType _type)
    {
        var system = TrafficSystemV2.instance;
        Color red = system?.TrafficLight_RedColor ?? FallbackRed;
        Color yellow = system?.TrafficLight_YellowColor ?? FallbackYellow;
        Color green = system?.TrafficLight_GreenColor ?? FallbackGreen;
        Color unlit = system?.TrafficLight_DeactiveColor ?? FallbackUnlit;
        SetLamp(Red_Light, _type == LightType.Green ? unlit : red);
        SetLamp(Yellow_Light, _type == LightType.Yellow ? yellow : unlit);
        SetLamp(Green_Light, _type == LightType.Green ? green : unlit);
        if (Collider_StopArea != null) Collider_StopArea.enabled = _type != LightType.Green;
        _lightType = _type;
        _time = 0f;
    }

    /// <summary>Seconds until this light turns green (0 while it is green).</summary>
    public float TimeUntilGreen => TrafficLightCycle.TimeUntilGreen(_lightType, _time, red_and_green_time, yellow_time);

    static void SetLamp(MeshRenderer lamp, Color color)
    {
        if (lamp?.material != null) lamp.material.color = color;
    }

    protected override void Update()
    {
        if (!isWork) return;
        var (type, time) = TrafficLightCycle.Step(_lightType, _time, Time.deltaTime, red_and_green_time, yellow_time);
        if (type == _lightType) { _time = time; return; }
        ChangeLight(type);
        var system = TrafficSystemV2.instance;
        if (system != null) system.phaseChanges++;
    }
}
