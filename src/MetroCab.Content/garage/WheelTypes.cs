using MetroCab.Content.Cars;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Vehicle;

namespace MetroCab.Content.Garage;

/// <summary>The four wheel objects of a car model and the meshes and materials of its ten wheel types.</summary>
public sealed class CarWheelSet
{
    /// <summary>The objects a wheel type re-dresses (front left, front right, rear left, rear right): each wheel's rim.</summary>
    public readonly List<GameObject> wheels = new();
    public readonly List<Mesh> meshes = new();
    public readonly List<Mesh> rearMeshes = new();
    public readonly List<Material> materials = new();
    /// <summary>The rim style of each wheel type (type 0 is the car's own).</summary>
    public readonly List<int> styles = new();
}

/// <summary>
/// The ten wheel types of every car: type 0 is the rim the car comes with, types 1 to 9 the other nine
/// rim designs in their catalogue order, each sized for the car's own wheels (wider rear rims where the
/// car has wider rear tyres). A wheel type changes only the rims; the tyres stay.
/// </summary>
public static class WheelTypes
{
    public const int Count = 10;

    /// <summary>The rim style of wheel type <paramref name="type"/> on a car whose own style is <paramref name="stockStyle"/>.</summary>
    public static int StyleOf(int type, int stockStyle)
    {
        stockStyle = Math.Clamp(stockStyle, 0, CarWheels.RimStyleCount - 1);
        if (type <= 0 || type >= Count) return stockStyle;
        // Types 1..9 walk through the other nine styles in order.
        int k = 0;
        for (int style = 0; style < CarWheels.RimStyleCount; style++)
        {
            if (style == stockStyle) continue;
            if (++k == type) return style;
        }
        return stockStyle;
    }

    /// <summary>The name of wheel type <paramref name="type"/> on car <paramref name="carIndex"/> (its rim design).</summary>
    public static string Name(int carIndex, int type) => CarWheels.RimName(StyleOf(type, CarModels.Info(carIndex).rimStyle));

    /// <summary>
    /// Finds car <paramref name="carIndex"/>'s wheel objects under <paramref name="car"/> and makes its ten
    /// wheel types. A model without separate rims (a stand-in) wears its own wheel for every type.
    /// </summary>
    public static CarWheelSet For(GameObject car, int carIndex)
    {
        var set = new CarWheelSet();
        if (car == null) return set;
        bool rims = true;
        foreach (var name in VehicleFactory.WheelNames)
        {
            var wheel = car.transform.FindDeep(name);
            var part = wheel?.Find("Rim");
            if (part == null) { rims = false; part = wheel?.Find("Tyre") ?? wheel; }
            if (part?.gameObject.GetComponent<MeshFilter>() != null) set.wheels.Add(part.gameObject);
        }
        if (set.wheels.Count != 4)
        {
            Log.Warning($"Car {carIndex} has no four wheel meshes; its wheel types cannot be fitted.");
            set.wheels.Clear();
            return set;
        }

        var info = CarModels.Info(carIndex);
        var ownFront = set.wheels[0].GetComponent<MeshFilter>().mesh;
        var ownRear = set.wheels[2].GetComponent<MeshFilter>().mesh;
        var ownMaterial = set.wheels[0].GetComponent<MeshRenderer>()?.material;
        bool widerRear = info.rearTyreWidth > info.frontTyreWidth + 0.005f;
        for (int type = 0; type < Count; type++)
        {
            int style = StyleOf(type, info.rimStyle);
            set.styles.Add(style);
            if (type == 0 || !rims)
            {
                set.meshes.Add(ownFront);
                set.rearMeshes.Add(ownRear);
                set.materials.Add(ownMaterial);
                continue;
            }
            set.meshes.Add(CarModels.RimMesh(style, info.wheelRadius, info.frontTyreWidth));
            set.rearMeshes.Add(widerRear ? CarModels.RimMesh(style, info.wheelRadius, info.rearTyreWidth) : null);
            set.materials.Add(Materials[style]);
        }
        return set;
    }

    // One material per rim design, shared by every car.
    static readonly Material[] Materials = Enumerable.Range(0, CarWheels.RimStyleCount).Select(CarWheels.RimMaterial).ToArray();
}
