using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.GameServices;

namespace MetroCab.Content;

/// <summary>Registers the game's scenes (names in <see cref="SceneNames"/>) with their builders and build indexes.</summary>
public static class SceneCatalog
{
    /// <summary>Registers every scene that exists with the runtime.</summary>
    public static void RegisterAll(Runtime rt)
    {
        LocalGamesService.defaultScreen ??= LeaderboardScreen.Show;
        // Build index 0 is the start scene, 1 the menu; the driving scenes follow in this order.
        rt.scenes.Register(SceneNames.Start, 0, StartScene.Build);
        GarageScene.Register(rt);
        PlayScene.Register(rt, SceneNames.PlayScenes, 2, PlaySceneKind.Taxi);
        PlayScene.Register(rt, SceneNames.PlayScenesMission, 3, PlaySceneKind.Mission);
        PlayScene.Register(rt, SceneNames.PlayScenesFree, 4, PlaySceneKind.Free);
        PlayScene.Register(rt, SceneNames.PlayScenesChallance, 5, PlaySceneKind.Challenge);
    }
}
