namespace MetroCab.Game;

/// <summary>The game's scenes by name, in build index order (0 the start scene, 1 the menu, then the driving scenes).</summary>
public static class SceneNames
{
    public const string Start = "Start";
    public const string Garage = "Garage";
    public const string PlayScenes = "PlayScenes";
    public const string PlayScenesMission = "PlayScenesMission";
    public const string PlayScenesFree = "PlayScenesFree";
    public const string PlayScenesChallance = "PlayScenesChallance";

    public static readonly string[] DrivingScenes = { PlayScenes, PlayScenesMission, PlayScenesFree, PlayScenesChallance };
}
