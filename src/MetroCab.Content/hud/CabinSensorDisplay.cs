using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.CarSystems;

namespace MetroCab.Content.Hud;

/// <summary>
/// The parking sensor's display, left of the speed read-out: a car seen from above with five bars
/// ahead of it and five behind. Bar 1 is the nearest; the nearer the obstacle, the more bars light,
/// from green far away to red close by. NewFeatures shows it while the sensor is on.
/// </summary>
public static class CabinSensorDisplay
{
    static readonly Color[] Lit =
    {
        new Color32(235, 64, 52, 255), new Color32(245, 120, 40, 255), new Color32(255, 170, 30, 255),
        new Color32(250, 215, 50, 255), new Color32(90, 210, 100, 255),
    };
    static readonly Color Unlit = new Color32(70, 76, 92, 200);

    public static void Build(PlaySceneContext ctx, NewFeatures nf)
    {
        var card = HudKit.Card("ParkSensorObject", ctx.hud.canvas.transform, UiRect.Anchored(UiAnchor.BottomCenter, -330, -30, 290, 132), 30f);
        var t = card.transform;
        // The car, nose to the right.
        UiKit.Panel("SensorCar", t, UiRect.Centered(86, 42), new Color(1f, 1f, 1f, 0.9f), 12f, blocksPointers: false);
        UiKit.Panel("SensorCarGlass", t, UiRect.Centered(30, 32, 8, 0), new Color(0.16f, 0.2f, 0.26f, 0.95f), 6f, blocksPointers: false);

        var front = new Image[5];
        var back = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            // Arcs widen away from the car.
            float h = 44f + i * 14f, x = 58f + i * 15f;
            front[i] = Bar($"Front{i + 1}", t, x, h, Lit[i]);
            back[i] = Bar($"Back{i + 1}", t, -x, h, Lit[i]);
        }
        nf.ParkSensorObject = card.gameObject;
        nf.Front1 = front[0]; nf.Front2 = front[1]; nf.Front3 = front[2]; nf.Front4 = front[3]; nf.Front5 = front[4];
        nf.Back1 = back[0]; nf.Back2 = back[1]; nf.Back3 = back[2]; nf.Back4 = back[3]; nf.Back5 = back[4];
        nf.DefaultColor = Unlit;
        // The obstacles a bumper can meet: buildings and walls, other cars and the ground's kerbs.
        nf.SensorLayers = LayerMask.DefaultRaycastLayers;
    }

    static Image Bar(string name, Transform parent, float x, float height, Color lit)
        => UiKit.Panel(name, parent, UiRect.Centered(9f, height, x, 0f), lit, 4f, blocksPointers: false);
}
