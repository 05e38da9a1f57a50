using MetroCab.Engine;
using MetroCab.Game.Play;

namespace MetroCab.Game.Traffic;

/// <summary>Keeps its object on the player car (the proximity volume that wakes the traffic cars around it).</summary>
public sealed class FollowPlayerCar : Behaviour
{
    protected override void Update()
    {
        var car = GameManager.instance?.PlayerCar;
        if (car != null) transform.position = car.transform.position;
    }
}
