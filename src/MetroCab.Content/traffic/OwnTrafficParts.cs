using System.Numerics;
using MetroCab.Content.City;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Traffic;

namespace MetroCab.Content.Traffic;

/// <summary>
/// The game's own traffic (low graphics) under the scene's TrafficSystemOrvo root: cars of the ten
/// models in their paints spread over the city's loops (<see cref="AI_Car"/> with its stop area
/// <see cref="Ai_Stop"/> and <see cref="OnTriggerAi"/>), each a kinematic body the player can hit, and the
/// proximity volume "Optimi" that travels with the player car and wakes the cars inside it.
/// </summary>
public static class OwnTrafficParts
{
    /// <summary>Side of the square proximity volume: wider than twice the cars' draw distance at low graphics, so none appears in view.</summary>
    public const float ProximitySize = 440f;
    /// <summary>Cars' draw distance before the quality scale (at low graphics about 165 m).</summary>
    public const float DrawDistance = 220f;
    /// <summary>About one car per this many metres of a loop round blocks, and of the ring road's (long, at the city's edge) loops.</summary>
    const float Spacing = 250f, RingSpacing = 700f;
    public const string ProximityLayerName = "Proximity";

    /// <summary>Builds the volume and the cars, yielding progress 0..1 after every few cars.</summary>
    public static IEnumerable<float> Build(GameObject root, CityData city)
    {
        var optimi = MakeProximityVolume(root.transform);
        if (city.playerSpawn.position != default) optimi.transform.position = city.playerSpawn.position;

        var cars = GameObject.Create("OwnTrafficCars", root.transform);
        int n = 0;
        foreach (var (road, point, progress) in StartPoints(city))
        {
            yield return progress;
            var loop = city.trafficRoads[road];
            var at = loop.points[point];
            var next = loop.points[(point + 1) % loop.points.Count];
            MakeCar(cars.transform, n, roadNumber: road + 1, pointNumber: point + 1, at, next - at);
            n++;
        }
        root.AddComponent<OwnTrafficCensus>();
    }

    /// <summary>Where the cars start, in the order they are made: about one every <see cref="Spacing"/> metres of each loop
    /// (<see cref="RingSpacing"/> on the long ring loops), with the build's progress before each.</summary>
    static IEnumerable<(int road, int point, float progress)> StartPoints(CityData city)
    {
        for (int r = 0; r < city.trafficRoads.Count; r++)
        {
            var loop = city.trafficRoads[r];
            if (loop.startPoints.Count == 0 || loop.points.Count < 3) continue;
            float length = 0;
            for (int i = 0; i < loop.points.Count; i++) length += Vector3.Distance(loop.points[i], loop.points[(i + 1) % loop.points.Count]);
            int count = Math.Clamp((int)MathF.Round(length / (length > 3000f ? RingSpacing : Spacing)), 1, loop.startPoints.Count);
            for (int k = 0; k < count; k++)
                yield return (r, loop.startPoints[k * loop.startPoints.Count / count], (r + (float)k / count) / city.trafficRoads.Count);
        }
    }

    /// <summary>The model and paint of car number <paramref name="n"/>.</summary>
    static (int model, string paint) LookOf(int n) => ((n * 7 + 3) % TrafficCarModels.Count, TrafficCarModels.Paints[(n * 5 + 1) % TrafficCarModels.Paints.Length]);

    /// <summary>The looks (model and paint) of every car the city's loops get.</summary>
    public static IEnumerable<(int model, string paint)> Looks(CityData city)
    {
        int n = 0;
        foreach (var _ in StartPoints(city)) yield return LookOf(n++);
    }

    /// <summary>One car of model and paint chosen by its number <paramref name="n"/>, to drive road <paramref name="roadNumber"/> from point <paramref name="pointNumber"/> (both from 1).</summary>
    internal static AI_Car MakeCar(Transform parent, int n, int roadNumber, int pointNumber, Vector3 at, Vector3 heading)
    {
        var (model, paint) = LookOf(n);
        var meshes = TrafficCarModels.Get(model, paint);
        var car = GameObject.Create($"AICar_{n}", parent);
        car.tag = "AI";
        car.transform.position = at;
        if (heading.LengthSquared() > 1e-6f) car.transform.rotation = VectorMath.LookRotation(Vector3.Normalize(heading));
        car.AddComponent<Rigidbody>(b => { b.isKinematic = true; b.useGravity = false; b.mass = 1300f; });
        car.AddComponent<BoxCollider>(b => { b.center = meshes.colliderCenter; b.size = meshes.colliderSize; });

        var renderers = new List<MeshRenderer> { Part("Body", car.transform, Vector3.Zero, meshes.body) };
        Transform Wheel(string name, Vector3 p, bool left)
        {
            var r = Part(name, car.transform, p, meshes.wheel);
            if (left) r.transform.localRotation = VectorMath.Euler(0, 180, 0);
            renderers.Add(r);
            return r.transform;
        }
        var fl = Wheel("Wheel_FL", meshes.wheelFL, true); var fr = Wheel("Wheel_FR", meshes.wheelFR, false);
        var rl = Wheel("Wheel_RL", meshes.wheelRL, true); var rr = Wheel("Wheel_RR", meshes.wheelRR, false);

        // The stop area: the lane just ahead of the bumper, clear of the ground.
        var stop = GameObject.Create("Ai_Stop", car.transform);
        stop.layer = 2;
        float front = meshes.shape.FrontZ;
        stop.transform.localPosition = new Vector3(0, 1.1f, front + 2.2f);
        stop.AddComponent<BoxCollider>(b => { b.size = new Vector3(1.6f, 1.6f, 4f); b.isTrigger = true; });
        stop.AddComponent<Ai_Stop>();

        var ai = car.AddComponent<AI_Car>(a =>
        {
            a.SelectedRoadIndex = roadNumber;
            a.SelectedPointIndex = pointNumber;
            a.Wheel_FL = fl; a.Wheel_FR = fr; a.Wheel_RL = rl; a.Wheel_RR = rr;
            a.enabled = false;   // woken by the proximity volume
        });
        car.AddComponent<OnTriggerAi>(o => o._renderers0 = renderers.ToArray());
        return ai;
    }

    /// <summary>The volume tagged "Optimi" that follows the player car: traffic cars inside it are drawn and move.</summary>
    internal static GameObject MakeProximityVolume(Transform parent, float size = ProximitySize)
    {
        var optimi = GameObject.Create("Optimi", parent);
        optimi.tag = "Optimi";
        optimi.layer = ProximityLayer();
        optimi.AddComponent<Rigidbody>(b => { b.isKinematic = true; b.useGravity = false; });
        optimi.AddComponent<BoxCollider>(b => { b.size = new Vector3(size, 12f, size); b.center = new Vector3(0, 3f, 0); b.isTrigger = true; });
        optimi.AddComponent<FollowPlayerCar>();
        return optimi;
    }

    static MeshRenderer Part(string name, Transform parent, Vector3 local, Mesh mesh)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = local;
        go.AddComponent<MeshFilter>().mesh = mesh;
        return go.AddComponent<MeshRenderer>(r => { r.material = TrafficCarModels.BodyMaterial; r.drawDistance = DrawDistance; });
    }

    /// <summary>The layer of proximity volumes: it meets only cars, never the ground, buildings or other triggers' layers.</summary>
    internal static int ProximityLayer()
    {
        int layer = GameLayers.Slot(ProximityLayerName, 16);
        var (ground, building) = CityLayers.Ensure();
        Physics.IgnoreLayerCollision(layer, ground);
        Physics.IgnoreLayerCollision(layer, building);
        Physics.IgnoreLayerCollision(layer, 2);
        Physics.IgnoreLayerCollision(layer, layer);
        return layer;
    }
}
