using MetroCab.Engine;

namespace MetroCab.Game.Hosting;

/// <summary>
/// Marks a UI object as a panel or dialog for the host's <c>state</c> line (its <c>active</c> list),
/// for screens whose names do not end in Panel, Dialog, Diaglog or Form.
/// </summary>
public sealed class UiPanel : Component
{
}
