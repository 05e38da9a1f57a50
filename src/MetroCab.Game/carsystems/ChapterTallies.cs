namespace MetroCab.Game.CarSystems;

/// <summary>
/// The running career chapter's tallies of red lights and crashes, as the notices count them.
/// The chapter controller (Chaptter) implements it and registers itself in
/// <see cref="ChapterTallies.current"/> when it is created:
/// <code>
/// protected override void Awake() { instance = this; ChapterTallies.current = this; }
/// void IChapterTallies.CountRedLight() => RedLight += 1;
/// void IChapterTallies.CountCrash() => Crash += 1;
/// </code>
/// </summary>
public interface IChapterTallies
{
    void CountRedLight();
    void CountCrash();
}

/// <summary>Where the notices find the running chapter's tallies.</summary>
public static class ChapterTallies
{
    static readonly RunScoped<IChapterTallies> _current = new();

    /// <summary>The chapter of the running scene, or null outside chapters.</summary>
    public static IChapterTallies current { get => _current.Value; set => _current.Value = value; }
}
