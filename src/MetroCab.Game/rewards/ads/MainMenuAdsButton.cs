using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>The menu's advert button of an earlier build; it only publishes itself.</summary>
public sealed class MainMenuAdsButton : Behaviour
{
    static readonly RunScoped<MainMenuAdsButton> _instance = new();
    public static MainMenuAdsButton instance { get => _instance.Value; private set => _instance.Value = value; }

    protected override void Awake() => instance = this;
}
