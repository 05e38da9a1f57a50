namespace MetroCab.Game;

/// <summary>
/// The frame order of the systems that read in a frame what another system wrote in it (see
/// <see cref="MetroCab.Engine.UpdateOrderAttribute"/>): lower first. Everything not named here runs at 0,
/// in creation order.
/// </summary>
public static class UpdateOrders
{
    /// <summary>Keys and pad turned into the driver's controls (held pedals and buttons, the wheel's turn).</summary>
    public const int InputActions = -200;
    /// <summary>The driver's controls ramp from what the actions and the on-screen controls pressed, before the car and the HUD read them.</summary>
    public const int DriverControls = -100;
}
