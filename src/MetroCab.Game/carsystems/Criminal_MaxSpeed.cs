using MetroCab.Engine;
using MetroCab.Game.Driving;

namespace MetroCab.Game.CarSystems;

/// <summary>The speeding notice (4 s); it sits on <see cref="MobileButtons.MaxSpeedScript"/> and the speed rule of NewFeatures calls it.</summary>
public sealed class Criminal_MaxSpeed : ViolationNotice
{
    public const float ShowSeconds = 4f;

    protected override ViolationKind Kind => ViolationKind.Speed;
    protected override float Seconds => ShowSeconds;
    protected override GameObject Panel(MobileButtons mb) => mb?.MaxSpeed;
    protected override Text Label(MobileButtons mb) => mb?.MaxSpeedText;
    protected override Text CounterLabel(MobileButtons mb) => mb?.StatSpeed;

    public void SpeedInstance() => ShowNotice();
}
