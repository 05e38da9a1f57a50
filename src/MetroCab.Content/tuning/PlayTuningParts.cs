using MetroCab.Content;
using MetroCab.Content.Garage;
using MetroCab.Game;
using MetroCab.Game.Tuning;

namespace MetroCab.Content.TuningPanels;

/// <summary>The driving scenes' part of the tuning: <see cref="PlayTuning"/> with a record for each of the ten cars.</summary>
public static class PlayTuningParts
{
    /// <summary>Puts PlayTuning on the scene's mode object, with each car's wheel objects and wheel types.</summary>
    public static PlayTuning Build(PlaySceneContext ctx)
    {
        var records = new List<PlayTuning.Car_Features>();
        var catalogue = GameSettingsInstanceOrg.instance?.Cars;
        if (catalogue == null || catalogue.Count == 0) catalogue = GameSettingsInstanceOrg.LoadCars();
        for (int n = 0; n < ctx.cars.Length; n++)
        {
            var car = ctx.cars[n];
            var wheels = WheelTypes.For(car, n);
            var entry = n < catalogue.Count ? catalogue[n] : null;
            records.Add(new PlayTuning.Car_Features
            {
                id = n,
                Vehicle = car,
                mrigidbody = car?.GetComponent<MetroCab.Engine.Rigidbody>(),
                MeshStatic = wheels.wheels,
                MeshReplace = wheels.meshes,
                MeshReplaceRear = wheels.rearMeshes,
                MaterialReplace = wheels.materials,
                MaxSpeed = entry?.MaxSpeed ?? 0,
                Price = entry?.Price ?? 0,
            });
        }
        var host = ctx.modeObject ?? new MetroCab.Engine.GameObject("ModeControllers");
        return host.AddComponent<PlayTuning>(p => p.Cars = records);
    }
}
