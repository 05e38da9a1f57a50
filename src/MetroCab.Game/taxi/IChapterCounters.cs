namespace MetroCab.Game.Taxi;

/// <summary>
/// The career chapter's counters that every delivery feeds. The chapter controller (Chaptter)
/// implements it beside <see cref="CarSystems.IChapterTallies"/> and registers once, in
/// <see cref="CarSystems.ChapterTallies.current"/>; the taxi service finds it there:
/// <code>
/// int IChapterCounters.Xp { get => Xp; set => Xp = value; }
/// float IChapterCounters.Cash { get => Cash; set => Cash = value; }
/// </code>
/// </summary>
public interface IChapterCounters
{
    /// <summary>Experience earned in the chapter.</summary>
    int Xp { get; set; }
    /// <summary>Cash earned in the chapter.</summary>
    float Cash { get; set; }
}
