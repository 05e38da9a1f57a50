using MetroCab.Engine;
using MetroCab.Game.Driving;

namespace MetroCab.Game.Play;

/// <summary>Holds the car on the parking brake for the first 2 seconds of a driving scene.</summary>
public sealed class LoadBreak : Behaviour
{
    public const float HoldSeconds = 2f;

    protected override void Start()
    {
        var features = CabinControls.features;
        if (features != null) features.isGripBrake = true;
        Invoke(Close, HoldSeconds);
    }

    public void Close()
    {
        var features = CabinControls.features;
        if (features != null) features.isGripBrake = false;
    }
}
