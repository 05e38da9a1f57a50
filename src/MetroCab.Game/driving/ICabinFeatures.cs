namespace MetroCab.Game.Driving;

/// <summary>
/// The in-car features controller (NewFeatures) as the driving input and the play scene controller
/// read and set it. NewFeatures registers itself in <see cref="CabinControls.features"/> when it is created.
/// </summary>
public interface ICabinFeatures
{
    /// <summary>The parking (hand-grip) brake is applied: no throttle, hand brake held at 10.</summary>
    bool isGripBrake { get; set; }
    /// <summary>The engine runs.</summary>
    bool isCarTurned { get; }
    /// <summary>An engine start or stop is in progress.</summary>
    bool isBusyIE { get; }
    /// <summary>The parking sensor looks forward (false: backward).</summary>
    bool parking_isForward { get; set; }
}
