using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.Hud;

/// <summary>
/// The cabin's keys in the play scene's key table: E the engine, L the headlights, H the horn. A held
/// key holds its button down (it shows pressed) and the press acts once, as a tap would.
/// </summary>
public static class CabinKeys
{
    /// <summary>Pointer ids of the keys, apart from every finger and the mouse.</summary>
    const int EngineKey = -101, LightsKey = -102, HornKey = -103;

    public static void Bind(PlaySceneContext ctx, CabinButtons.Result buttons)
    {
        var kb = ctx.keyboard;
        if (kb == null) return;
        var nf = buttons.features;
        kb.OnHold("StartEngine", held => Hold(buttons.engine, EngineKey, held, nf.TurnCar));
        kb.OnHold("Lights", held => Hold(buttons.lights, LightsKey, held, nf.FrontLightsButton));
        // The horn sounds for as long as its button is held, by a finger or by the key.
        kb.OnHold("Horn", held => Hold(buttons.horn, HornKey, held, null));
    }

    static void Hold(Button button, int pointer, bool held, Action press)
    {
        if (button == null) return;
        var e = new PointerEventData { pointerId = pointer };
        if (!held)
        {
            button.OnPointerUp(e);
            return;
        }
        if (!button.IsInteractable()) return;
        button.OnPointerDown(e);
        press?.Invoke();
    }
}
