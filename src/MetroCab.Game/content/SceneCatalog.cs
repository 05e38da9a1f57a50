using MetroCab.Engine;

namespace MetroCab.Game.Content;

/// <summary>The game's scenes by name and build index. Each scene's builder lives beside it in content/.</summary>
public static class SceneCatalog
{
    public const string Start = "Start";
    public const string Garage = "Garage";
    public const string PlayScenes = "PlayScenes";
    public const string PlayScenesMission = "PlayScenesMission";
    public const string PlayScenesFree = "PlayScenesFree";
    public const string PlayScenesChallance = "PlayScenesChallance";

    public static readonly string[] DrivingScenes = { PlayScenes, PlayScenesMission, PlayScenesFree, PlayScenesChallance };

    /// <summary>Registers every scene that exists with the runtime.</summary>
    public static void RegisterAll(Runtime rt)
    {
        // Build index 0 is the start scene, 1 the menu; the driving scenes follow in this order.
        rt.scenes.Register(Start, 0, StartScene.Build);
        GarageScene.Register(rt);
        PlayScene.Register(rt, PlayScenes, 2, PlaySceneKind.Taxi);
        PlayScene.Register(rt, PlayScenesMission, 3, PlaySceneKind.Mission);
        PlayScene.Register(rt, PlayScenesFree, 4, PlaySceneKind.Free);
        PlayScene.Register(rt, PlayScenesChallance, 5, PlaySceneKind.Challenge);
    }
}
