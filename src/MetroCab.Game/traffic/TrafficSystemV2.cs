using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Traffic;

/// <summary>
/// The city's road network and traffic lights. When created it builds every road's world points
/// (<see cref="Road.RealPoints"/>, in list order) for the traffic cars; before its first frame it starts
/// the light groups and hides every light no working group uses. It runs at every graphics level:
/// whichever traffic drives, the lights cycle.
/// </summary>
public sealed class TrafficSystemV2 : Behaviour
{
    static readonly RunScoped<TrafficSystemV2> _instance = new();
    public static TrafficSystemV2 instance { get => _instance.Value; set => _instance.Value = value; }

    public List<Road> Roads = new();
    /// <summary>Authoring tool only.</summary>
    public float Editor_Height;
    /// <summary>Scratch list: the points of the curve <see cref="isHasCurve"/> found.</summary>
    public List<Vector3> tempoary_curvedPoints = new();
    public List<TrafficLightGroup> TrafficLightGroups = new();
    /// <summary>Every light of the scene, grouped or not (the scene sets it).</summary>
    public List<TrafficLight> TrafficLights = new();

    public Color TrafficLight_RedColor = new(1f, 0.1f, 0.08f);
    public Color TrafficLight_YellowColor = new(1f, 0.75f, 0.1f);
    public Color TrafficLight_GreenColor = new(0.15f, 1f, 0.35f);
    public Color TrafficLight_DeactiveColor = new(0.12f, 0.12f, 0.12f);
    public float RedAndGreenLightTime = 24f;
    public float YellowLightTime = 1f;

    /// <summary>How many times a light changed its phase since the lights started.</summary>
    public int phaseChanges;

    bool _lightsStarted;

    protected override void Awake()
    {
        instance = this;
        foreach (var road in Roads) SetPoints(road);
    }

    protected override void Start()
    {
        if (!_lightsStarted) SetTrafficLights();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Builds the road's world points: each point plus the road's offset, a point that a usable curve
    /// replaces by the curve's stored points (offset too), then exact duplicates dropped (first kept).
    /// </summary>
    public void SetPoints(Road _road)
    {
        if (_road == null) return;
        var real = new List<Vector3>();
        for (int i = 0; i < _road._points.Count; i++)
        {
            real.Add(_road._points[i] + _road.RoadPos);
            if (isHasCurve(_road, i) && tempoary_curvedPoints.Count > 0)
            {
                real.RemoveAt(real.Count - 1);
                // The closing curve is stored like every other curve, relative to the road's offset.
                foreach (var p in tempoary_curvedPoints) real.Add(p + _road.RoadPos);
            }
        }
        var seen = new HashSet<Vector3>();
        _road.RealPoints = real.Where(seen.Add).ToList();
    }

    /// <summary>
    /// Whether a usable curve replaces the point at 0-based index <paramref name="_point"/>: below the last
    /// index the curve from point number <c>_point</c> to <c>_point + 1</c>; at the last index only a closing
    /// curve from the last point back to point 1. On success <see cref="tempoary_curvedPoints"/> holds its points.
    /// </summary>
    public bool isHasCurve(Road _road, int _point)
    {
        if (_road == null) return false;
        int last = _road._points.Count - 1;
        foreach (var curve in _road.Curves)
        {
            if (curve == null || !curve.isUseable) continue;
            bool match = _point < last
                ? curve.m_A_Point == _point && curve.m_B_Point == _point + 1
                : _point == last && curve.A_Point == _road._points.Count && curve.B_Point == 1;
            if (!match) continue;
            tempoary_curvedPoints = new List<Vector3>(curve.curvedPoints);
            return true;
        }
        return false;
    }

    /// <summary>Starts every working group (A pair from its start colour, B pair the opposite) and hides the rest.</summary>
    public void SetTrafficLights()
    {
        _lightsStarted = true;
        foreach (var light in TrafficLights)
            if (light != null && !isHasTrafficLightInGroup(light)) light.gameObject.SetActive(false);
        foreach (var g in TrafficLightGroups)
        {
            if (g == null) continue;
            if (g.isWork && g.A1 != null && g.A2 != null && g.B1 != null && g.B2 != null)
            {
                g.A1.Run(g.isStartFromGreen, RedAndGreenLightTime, YellowLightTime, g.StartTime);
                g.A2.Run(g.isStartFromGreen, RedAndGreenLightTime, YellowLightTime, g.StartTime);
                g.B1.Run(!g.isStartFromGreen, RedAndGreenLightTime, YellowLightTime, g.StartTime);
                g.B2.Run(!g.isStartFromGreen, RedAndGreenLightTime, YellowLightTime, g.StartTime);
            }
            else
            {
                if (g.isWork) Log.Warning("TrafficSystemV2: a working light group lacks one of its four lights; its lights are hidden.");
                foreach (var light in g.Lights) light?.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>Whether any group has the light as A1, A2, B1 or B2.</summary>
    public bool isHasTrafficLightInGroup(TrafficLight _light)
        => _light != null && TrafficLightGroups.Any(g => g != null && (g.A1 == _light || g.A2 == _light || g.B1 == _light || g.B2 == _light));

    /// <summary>How many working lights show each phase now.</summary>
    public (int red, int yellow, int green) CountPhases()
    {
        int red = 0, yellow = 0, green = 0;
        foreach (var light in TrafficLights)
        {
            if (light == null || !light.isWork || !light.gameObject.activeInHierarchy) continue;
            switch (light._lightType)
            {
                case LightType.Red: red++; break;
                case LightType.Yellow: yellow++; break;
                default: green++; break;
            }
        }
        return (red, yellow, green);
    }
}
