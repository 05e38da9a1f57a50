using MetroCab.Engine;
using MetroCab.Game.Driving;

namespace MetroCab.Game.CarSystems;

/// <summary>The unfastened seat-belt notice (4 s); it sits on <see cref="MobileButtons.SaffetyPanel"/> and the belt rule of NewFeatures calls it.</summary>
public sealed class Criminal_Saffety : ViolationNotice
{
    public const float ShowSeconds = 4f;

    protected override ViolationKind Kind => ViolationKind.SeatBelt;
    protected override float Seconds => ShowSeconds;
    protected override GameObject Panel(MobileButtons mb) => mb?.SaffetyP;
    protected override Text Label(MobileButtons mb) => mb?.SaffetyText;
    protected override Text CounterLabel(MobileButtons mb) => mb?.StatSaffety;

    public void SaffetyInstance() => ShowNotice();
}
