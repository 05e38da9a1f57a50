namespace MetroCab.Game.Taxi;

/// <summary>The career chapter's counters that every delivery feeds (the chapter controller implements it).</summary>
public interface IChapterCounters
{
    /// <summary>Experience earned in the chapter.</summary>
    int Xp { get; set; }
    /// <summary>Cash earned in the chapter.</summary>
    float Cash { get; set; }
}

/// <summary>The experience a delivered customer is worth; the cabin controller (NewFeatures) may carry it.</summary>
public interface IDeliveryExperience
{
    int PedestrianIsWasLeaved { get; }
}

/// <summary>
/// Where the taxi service finds the career chapter of the running scene. The chapter controller
/// registers itself when it is created and clears it when destroyed:
/// <code>protected override void Awake() { instance = this; TaxiLinks.chapter = this; }</code>
/// Without one (the taxi shift, free driving) deliveries feed no chapter.
/// </summary>
public static class TaxiLinks
{
    static readonly RunScoped<IChapterCounters> _chapter = new();

    public static IChapterCounters chapter { get => _chapter.Value; set => _chapter.Value = value; }

    /// <summary>What a delivery is worth when the cabin controller does not say.</summary>
    public const int DefaultDeliveryExperience = 450;
}
