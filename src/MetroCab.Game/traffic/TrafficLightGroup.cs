namespace MetroCab.Game.Traffic;

/// <summary>
/// The four lights of a crossing: A1 and A2 govern one direction, B1 and B2 the crossing one, and
/// the A pair always shows the opposite phase of the B pair.
/// </summary>
public sealed class TrafficLightGroup
{
    public TrafficLight A1, A2, B1, B2;
    /// <summary>The A lights start green and the B lights red; otherwise the reverse.</summary>
    public bool isStartFromGreen;
    /// <summary>Seconds of the cycle the group's first phase is shifted by.</summary>
    public float StartTime;
    /// <summary>The group runs; otherwise its lights are hidden.</summary>
    public bool isWork = true;

    public IEnumerable<TrafficLight> Lights
    {
        get { yield return A1; yield return A2; yield return B1; yield return B2; }
    }
}
