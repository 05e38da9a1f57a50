namespace MetroCab.Game.Platform;

/// <summary>A game operation bound to an identifier that a rewarded video names.</summary>
public sealed class RewardEvent
{
    public string EventId { get; }
    internal readonly Action operation;
    public bool released { get; internal set; }

    internal RewardEvent(string eventId, Action operation) { EventId = eventId; this.operation = operation; }
    public override string ToString() => EventId;
}
