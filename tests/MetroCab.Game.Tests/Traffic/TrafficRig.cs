using System.Numerics;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Traffic;

namespace MetroCab.Game.Tests.Traffic;

/// <summary>
/// A small headless scene for traffic rules: whatever <c>build</c> makes, stepped at a fixed 1/60 s.
/// Helpers make a traffic light with its lamps and stop area, and a group of four.
/// </summary>
sealed class TrafficRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly GameSession session;
    public readonly Services services;

    public TrafficRig(Action build)
    {
        services = Services.CreateForTests();
        services.Config.Set("PrefsPassword", "test-passw");
        services.Config.Set("PrefsSalt", "saltsalt");
        session = new GameSession(services, rt => rt.scenes.Register("Traffic", 0, _ => Build(build))) { frameTime = Frame };
        session.runtime.MakeCurrent();
        Assert.True(session.StartScene("Traffic"));
        session.Step(Frame);
    }

    static IEnumerable<float> Build(Action build)
    {
        build();
        yield return 1f;
    }

    public Runtime rt => session.runtime;
    public void Frames(int n) => session.RunFrames(n, Frame);
    public void Run(float seconds) => session.RunSeconds(seconds);

    /// <summary>A light at <paramref name="position"/> with its three lamps (sharing one material, as a careless scene would) and a stop area ahead.</summary>
    public static TrafficLight Light(string name, Vector3 position, Material shared = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        shared ??= new Material("Lamp", Color.white);
        MeshRenderer Lamp(string lamp)
        {
            var l = GameObject.Create(lamp, go.transform);
            l.AddComponent<MeshFilter>().mesh = new Mesh();
            return l.AddComponent<MeshRenderer>(r => r.material = shared);
        }
        var red = Lamp("Red"); var yellow = Lamp("Yellow"); var green = Lamp("Green");
        var stop = GameObject.Create("StopArea", go.transform);
        stop.tag = "TrafficLight";
        stop.layer = 2;
        stop.transform.position = position + new Vector3(0, 1.5f, 0);
        var area = stop.AddComponent<BoxCollider>(b => { b.size = new Vector3(7, 3, 6); b.isTrigger = true; });
        return go.AddComponent<TrafficLight>(t => { t.Red_Light = red; t.Yellow_Light = yellow; t.Green_Light = green; t.Collider_StopArea = area; });
    }

    /// <summary>A network of one working group of four lights (and any extra lights that belong to no group).</summary>
    public static TrafficSystemV2 Network(bool startFromGreen, float startTime = 0f, bool works = true, int loose = 0, List<Road> roads = null)
    {
        var lights = new List<TrafficLight>();
        TrafficLight L(string n, float x) { var l = Light(n, new Vector3(x, 0, 0)); lights.Add(l); return l; }
        var g = new TrafficLightGroup { A1 = L("A1", 0), A2 = L("A2", 10), B1 = L("B1", 20), B2 = L("B2", 30), isStartFromGreen = startFromGreen, StartTime = startTime, isWork = works };
        for (int i = 0; i < loose; i++) L($"Loose{i}", 40 + 10 * i);
        return new GameObject("TrafficSystemV2").AddComponent<TrafficSystemV2>(s =>
        {
            s.TrafficLights = lights;
            s.TrafficLightGroups = new List<TrafficLightGroup> { g };
            s.Roads = roads ?? new List<Road>();
        });
    }

    public void Dispose() => session.Dispose();
}
