using System.Numerics;
using MetroCab.Content.City;
using MetroCab.Engine;
using MetroCab.Game.Traffic;

namespace MetroCab.Content.Traffic;

/// <summary>
/// The city's traffic network in a driving scene: a <see cref="TrafficLight"/> on every signal head the
/// city built, the light groups, the roads of the game's own traffic cars (the city's loops), and the
/// <see cref="TrafficSystemV2"/> that starts them, on an object that stays on at every graphics level.
/// </summary>
public static class TrafficLightParts
{
    /// <summary>Speed of the green wave: a crossing's cycle starts as late as a car at this speed would get there from the west edge.</summary>
    const float GreenWaveSpeed = 12f;

    public static TrafficSystemV2 Build(Transform parent, CityScene city)
    {
        var go = GameObject.Create("TrafficSystemV2", parent);
        var lights = new List<TrafficLight>();
        var groups = new List<TrafficLightGroup>();
        foreach (var rec in city.lightGroups)
        {
            var byName = new Dictionary<string, TrafficLight>();
            foreach (var lo in rec.lights)
            {
                var light = lo.root.AddComponent<TrafficLight>(l =>
                {
                    l.Red_Light = lo.red;
                    l.Yellow_Light = lo.yellow;
                    l.Green_Light = lo.green;
                    l.Collider_StopArea = lo.stopArea;
                });
                lights.Add(light);
                byName[lo.approach.name] = light;
            }
            byName.TryGetValue("A1", out var a1); byName.TryGetValue("A2", out var a2);
            byName.TryGetValue("B1", out var b1); byName.TryGetValue("B2", out var b2);
            groups.Add(new TrafficLightGroup
            {
                A1 = a1, A2 = a2, B1 = b1, B2 = b2,
                isStartFromGreen = rec.group.isStartFromGreen,
                StartTime = rec.group.StartTime > 0 ? rec.group.StartTime : StartTime(rec.group.position, city.data.HalfSize),
                isWork = true,
            });
        }
        var system = go.AddComponent<TrafficSystemV2>(s =>
        {
            s.TrafficLights = lights;
            s.TrafficLightGroups = groups;
            s.Roads = city.data.trafficRoads.Select(ToRoad).ToList();
            s.TrafficLight_DeactiveColor = CityMeshes.UnlitLamp;
        });
        go.AddComponent<TSTrafficLightGroupManager>();
        return system;
    }

    /// <summary>Where in its 49 s cycle a crossing starts: later the further east, so eastbound traffic meets greens in a row.</summary>
    internal static float StartTime(Vector3 position, float halfSize)
    {
        const float cycle = 2 * 24f + 1f;
        return (position.X + halfSize) / GreenWaveSpeed % cycle;
    }

    /// <summary>A city loop as a traffic road: its corner points in world positions and the curves that round the corners.</summary>
    internal static Road ToRoad(TrafficRoad loop) => new()
    {
        _points = new List<Vector3>(loop.points),
        RoadPos = Vector3.Zero,
        Curves = loop.curves.Select(c => new Curve
        {
            A_Point = c.A_Point, B_Point = c.B_Point, m_A_Point = c.A_Point, m_B_Point = c.B_Point,
            curvedPoints = new List<Vector3>(c.points),
            isUseable = true,
        }).ToList(),
    };
}
