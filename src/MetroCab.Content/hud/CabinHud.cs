using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.CarSystems;
using MetroCab.Game.Controls;
using MetroCab.Game.Driving;

namespace MetroCab.Content.Hud;

/// <summary>
/// The cabin part of a driving scene, in one call from the play-scene builder: the cars' cabin
/// parts (lamps, sensor points, view mounts, instruments, plates), NewFeatures with its row of cabin
/// buttons, the parking-sensor display and the drive/reverse lever, the camera rig with its three
/// views, the speed display and the statistics overlay, and the cabin controls' input actions.
/// </summary>
public static class CabinHud
{
    /// <summary>Builds the cabin in a few steps (so a loading frame holds only one), yielding progress 0..1.</summary>
    public static IEnumerable<float> Build(PlaySceneContext ctx)
    {
        CabinControls.expected = true;
        var carParts = CabinCarParts.Build(ctx);
        yield return 0.3f;
        var buttons = CabinButtons.Build(ctx);
        CabinSensorDisplay.Build(ctx, buttons.features);
        yield return 0.5f;
        var lever = CabinLever.Build(ctx);
        CabinCameraRig.Build(ctx, carParts);
        yield return 0.7f;
        CabinDashboard.Build(ctx);
        yield return 0.85f;
        var byAction = new Dictionary<string, Button>(buttons.byAction) { [GameActions.Lever] = lever.gameObject.GetComponent<Button>() };
        CabinKeys.Bind(ctx, byAction);
        HudKeyGlyphs.Build(ctx, byAction);
    }
}
