using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Taxi;

namespace MetroCab.Content.Hud;

/// <summary>
/// The taxi service's part of the driving screen: the round mini-map (the map camera's picture in a
/// ring with the car in the middle, nose up) in the HUD's mini-map slot. The clock, taximeter,
/// pop-ups, bar and end panel are the play scene's, filled by <see cref="PedestrianSystem"/>.
/// </summary>
public static class TaxiHud
{
    public static readonly Color Frame = new Color32(255, 196, 28, 255);
    public static readonly Color CarMarker = new Color32(255, 255, 255, 255);

    /// <summary>The mini-map's objects, for the scene part that wires the camera.</summary>
    public sealed class MiniMapView
    {
        public GameObject root;
        public Image map;
    }

    public static MiniMapView BuildMiniMap(PlaySceneContext ctx, RenderTexture texture)
    {
        var slot = ctx.hud.miniMapSlot;
        const float size = 340f;
        var root = UiKit.Group("MiniMap", slot, UiRect.Anchored(UiAnchor.TopRight, 0, 0, size, size));
        // A dark disc behind the picture shows while the first frame of the map is drawn.
        UiKit.ImageBox("MiniMapBack", root, UiRect.Fill(6, 6, 6, 6), null, new Color(0.07f, 0.08f, 0.1f, 0.85f), "circle");
        var map = UiKit.ImageBox("MiniMapImage", root, UiRect.Fill(10, 10, 10, 10), null, Color.white, "circle");
        map.texture = texture;
        UiKit.ImageBox("MiniMapFrame", root, UiRect.Fill(), "minimap_frame", Frame, "ring", radius: 10f);
        // The car sits in the middle and always points up: the map turns around it.
        UiKit.ImageBox("MiniMapCar", root, UiRect.Centered(34, 40), "car_marker", CarMarker, "arrow");
        return new MiniMapView { root = root.gameObject, map = map };
    }
}
