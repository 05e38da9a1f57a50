namespace MetroCab.Game.Career;

/// <summary>
/// The goal entries of one chapter page: the plain records of every mission type, with the fields
/// in the order the type table gives them. Entry lists of <see cref="ChapterSelect"/> hold one per page.
/// </summary>
public static class ChapterGoals
{
    public sealed class Game_Standart { public int StandartCheck; }
    public sealed class Game_TimeTrail { public int StandartCheck; public float TimeTrailCheck; }
    public sealed class Game_RedLight { public int StandartCheck; public int RedLightCheck; }
    public sealed class Game_Crash { public int StandartCheck; public int CrashCheck; }
    public sealed class Game_Xp { public int XpCheck; }
    public sealed class Game_Cash { public int CashCheck; }
    public sealed class Game_Challance { public int ChallanceCheck; }
}

/// <summary>One chapter page as the data file describes it: its title in the four language slots and a goal entry of every type.</summary>
public sealed class ChapterPage
{
    public string[] title = new string[4];
    public ChapterGoals.Game_Standart Standart = new();
    public ChapterGoals.Game_TimeTrail TimeTrail = new();
    public ChapterGoals.Game_RedLight RedLight = new();
    public ChapterGoals.Game_Crash Crash = new();
    public ChapterGoals.Game_Xp Xp = new();
    public ChapterGoals.Game_Cash Cash = new();
    public ChapterGoals.Game_Challance Challance = new();

    /// <summary>The title in a language slot (slot 0 for one outside 0..3).</summary>
    public string Title(int slot) => title[slot >= 0 && slot < title.Length ? slot : 0];
}
