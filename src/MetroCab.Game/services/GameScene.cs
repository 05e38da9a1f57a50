using MetroCab.Engine;
using MetroCab.Game.Platform;

namespace MetroCab.Game;

/// <summary>Part of every driving scene: keeps the publisher's anti-addiction panel and log off the road.</summary>
public sealed class GameScene : Behaviour
{
    protected override void Start()
    {
        Publisher.HideAntiAddictionPanel(false);
        Publisher.DisableAntiAddictionLog(false);
    }
}
