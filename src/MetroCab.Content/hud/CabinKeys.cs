using MetroCab.Engine;
using MetroCab.Game.CarSystems;

namespace MetroCab.Content.Hud;

/// <summary>
/// The cabin controls on the input actions (<see cref="CabinActions"/>), and their buttons shown held
/// while a key or pad button holds the action.
/// </summary>
public static class CabinKeys
{
    public static void Bind(PlaySceneContext ctx, IReadOnlyDictionary<string, Button> buttons)
    {
        var driving = ctx.actions;
        if (driving == null) return;
        CabinActions.Bind(driving);
        foreach (var (action, button) in buttons)
            if (button != null) driving.OnHold(action, held => button.heldByAction = held);
    }
}
