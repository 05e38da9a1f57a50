using System.Numerics;
using MetroCab.Content.Cars;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Menu;

namespace MetroCab.Content;

/// <summary>
/// The menu's 3D backdrop: a lit showroom (floor, walls, light panels, tyre stacks and cabinets) with
/// a turntable carrying the selected car, and the garage set (<see cref="MainMenuManager.GarageModel"/>)
/// that holds the ten garage car models. Static parts are merged into a few meshes.
/// </summary>
public static partial class GarageShowroom
{
    public static readonly Vector3 TurntableCentre = new(0f, 0f, 0f);
    public const float TurntableRadius = 3.1f;
    public const float TurntableHeight = 0.16f;

    /// <summary>Builds the showroom, yielding progress 0..1 after the set and after each garage car.</summary>
    public static IEnumerable<float> Build(MainMenuManager menu)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.07f, 0.08f, 0.1f);
        RenderSettings.fogStartDistance = 18f;
        RenderSettings.fogEndDistance = 45f;
        RenderSettings.ambientLight = new Color(0.42f, 0.43f, 0.48f);

        var root = new GameObject("MenuShowroom");
        StaticSet(root.transform);

        var turntable = GameObject.Create("Turntable", root.transform);
        turntable.transform.localPosition = TurntableCentre;
        TurntableTop(turntable);
        turntable.AddComponent<MenuTurntable>();

        var showcase = GameObject.Create("ShowcaseCar", turntable.transform);
        showcase.transform.localPosition = new Vector3(0, TurntableHeight, 0);

        // The garage set: its own stand with the ten garage cars (the garage shows one at a time).
        var garage = GameObject.Create("GarageModel", root.transform);
        var stand = GameObject.Create("CarStand", garage.transform);
        stand.transform.localPosition = TurntableCentre + new Vector3(0, TurntableHeight, 0);
        stand.AddComponent<MenuTurntable>(t => t.degreesPerSecond = 8f);
        menu.GarageModel = garage;
        // The game's ten car models; the menu hides them all when it starts.
        Func<int, Transform, GameObject> models = CarModels.Build;
        for (int i = 0; i < CarModels.Count; i++)
        {
            yield return (i + 1f) / (CarModels.Count + 1);
            var car = models(i, stand.transform);
            if (car == null) continue;
            car.name = "GarageCar" + i;
            menu.CarModels.Add(car.transform);
        }

        root.AddComponent<MenuShowcaseCar>(s => { s.mount = showcase.transform; s.garageSet = garage; s.carFactory = models; s.carCount = CarModels.Count; });

        var camera = new GameObject("MenuCamera");
        camera.transform.position = new Vector3(0.5f, 3.1f, -10.8f);
        camera.transform.LookAt(new Vector3(0f, 0.75f, 0.6f));
        camera.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 38f;
            c.nearClipPlane = 0.1f;
            c.farClipPlane = 80f;
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.07f, 0.08f, 0.1f);
        });

        var sun = new GameObject("KeyLight");
        sun.transform.rotation = VectorMath.Euler(48f, 28f, 0f);
        sun.AddComponent<Light>(l => { l.type = LightType.Directional; l.color = new Color(1f, 0.96f, 0.9f); l.intensity = 1.05f; });
        Lamp(root.transform, "LampFront", new Vector3(0f, 5.6f, -2.5f), new Color(1f, 0.95f, 0.85f), 1.4f, 14f);
        Lamp(root.transform, "LampLeft", new Vector3(-5.5f, 4.5f, 2.5f), new Color(1f, 0.8f, 0.45f), 0.9f, 11f);
        Lamp(root.transform, "LampRight", new Vector3(5.5f, 4.5f, 2.5f), new Color(0.6f, 0.75f, 1f), 0.9f, 11f);
    }

    static void Lamp(Transform parent, string name, Vector3 at, Color color, float intensity, float range)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = at;
        go.AddComponent<Light>(l => { l.type = LightType.Point; l.color = color; l.intensity = intensity; l.range = range; });
    }

    /// <summary>The merged meshes of the set and of the turntable's top.</summary>
    static partial void StaticSet(Transform root);
    static partial void TurntableTop(GameObject turntable);
}
