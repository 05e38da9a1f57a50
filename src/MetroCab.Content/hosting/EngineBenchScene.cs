using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Hosting;

namespace MetroCab.Content.Hosting;

/// <summary>
/// A scene that is not part of the game: 2,000 objects, each with a component that works a little
/// in every Update. Run it headless with --stats to see what the engine's frame costs on its own.
/// </summary>
public static class EngineBenchScene
{
    public const string Name = "EngineBench";
    public const int BuildIndex = 1000;
    public const int ObjectCount = 2000;

    public static void Register(Runtime rt)
    {
        if (!rt.scenes.IsRegistered(Name)) rt.scenes.Register(Name, BuildIndex, Build);
    }

    static IEnumerable<float> Build(Scene scene)
    {
        var root = new GameObject("BenchRoot");
        for (int i = 0; i < ObjectCount; i++)
        {
            var go = GameObject.Create("Spinner" + i, root.transform);
            go.transform.localPosition = new Vector3(i % 50 * 2f, 0f, i / 50 * 2f);
            go.AddComponent<BenchSpinner>(s => s.degreesPerSecond = 30f + i % 7 * 10f);
            if (i % 500 == 499) yield return (i + 1f) / ObjectCount;
        }
    }
}
