using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>Shows <see cref="Engine"/> when its button is pressed.</summary>
public sealed class UpEn : Behaviour
{
    public GameObject Engine;
    public void Buy() => Engine?.SetActive(true);
}
