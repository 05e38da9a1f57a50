using System.Numerics;
using MetroCab.Content.City;
using MetroCab.Engine;
using MetroCab.Game.Traffic;

namespace MetroCab.Content.Traffic;

/// <summary>
/// Street traffic (medium and high graphics) under the scene's TrafficSystemReady root: the network
/// from the city's lanes, a pool of cars of the ten models in many paints (near and far model, lamps
/// that are drawn only while lit, one shared material), and <see cref="StreetTraffic"/> that drives them.
/// </summary>
public static class StreetTrafficParts
{
    /// <summary>Cars' draw distance at medium graphics (× 1.4 at high).</summary>
    public const float DrawDistance = 200f;
    public const int CarsAtMedium = 60, CarsAtHigh = 100;

    /// <param name="network">The network made beforehand from <paramref name="city"/>'s data, without its lights (null: made here).</param>
    /// <summary>Builds the network's lights, the pool and the driver, yielding progress 0..1 after every few cars.</summary>
    public static IEnumerable<float> Build(GameObject root, CityScene city, Camera camera, StreetNetwork network = null)
    {
        if (network == null) network = StreetNetworkBuilder.Build(city.data, city);
        else StreetNetworkBuilder.BindLights(network, city.data, city);
        var holder = GameObject.Create("StreetCars", root.transform);
        var pool = new List<StreetCar>();
        const int poolSize = CarsAtHigh + 20;   // as Looks
        for (int n = 0; n < poolSize; n++)
        {
            if (n % 10 == 0) yield return (float)n / poolSize;
            pool.Add(MakeCar(holder.transform, n));
        }
        root.AddComponent<StreetTraffic>(t =>
        {
            t.network = network;
            t.pool = pool;
            t.carsAtMedium = CarsAtMedium;
            t.carsAtHigh = CarsAtHigh;
            t.drawDistance = DrawDistance;
            t.viewCamera = camera;
        });
    }

    /// <summary>The looks (model and paint) of the whole pool.</summary>
    public static IEnumerable<(int model, string paint)> Looks()
    {
        for (int n = 0; n < CarsAtHigh + 20; n++) yield return LookOf(n);
    }

    /// <summary>The model and paint of the pool's car number <paramref name="n"/>: every model in every paint along the pool.</summary>
    internal static (int model, string paint) LookOf(int n)
        => ((n * 3 + n / 10) % TrafficCarModels.Count, TrafficCarModels.Paints[(n * 5 + 2) % TrafficCarModels.Paints.Length]);

    internal static StreetCar MakeCar(Transform parent, int n)
    {
        var (model, paint) = LookOf(n);
        var m = TrafficCarModels.Get(model, paint);
        var car = GameObject.Create($"StreetCar_{n}", parent);
        car.tag = "AI";
        car.AddComponent<Rigidbody>(b => { b.isKinematic = true; b.useGravity = false; b.mass = 1300f; });
        car.AddComponent<BoxCollider>(b => { b.center = m.colliderCenter; b.size = m.colliderSize; });
        var body = Part("Body", car.transform, m.far, TrafficCarModels.BodyMaterial, DrawDistance);
        var left = Part("LeftSignals", car.transform, m.leftSignals, TrafficCarModels.SignalMaterial, DrawDistance * 0.6f);
        var right = Part("RightSignals", car.transform, m.rightSignals, TrafficCarModels.SignalMaterial, DrawDistance * 0.6f);
        var brake = Part("BrakeLamps", car.transform, m.brakeLamps, TrafficCarModels.BrakeMaterial, DrawDistance * 0.6f);
        left.enabled = right.enabled = brake.enabled = false;
        return car.AddComponent<StreetCar>(c =>
        {
            c.body = body.gameObject.GetComponent<MeshFilter>();
            c.bodyRenderer = body;
            c.nearMesh = m.near;
            c.farMesh = m.far;
            c.leftSignals = left;
            c.rightSignals = right;
            c.brakeLamps = brake;
            c.length = m.shape.length;
            c.halfWidth = m.shape.width / 2;
        });
    }

    static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, float drawDistance)
    {
        var go = GameObject.Create(name, parent);
        go.AddComponent<MeshFilter>().mesh = mesh;
        return go.AddComponent<MeshRenderer>(r => { r.material = material; r.drawDistance = drawDistance; r.castShadows = false; });
    }
}
