namespace MetroCab.Game.Career;

/// <summary>One row of the mission-type table: the name the type buttons send, the number kept in plain PlainKeys.Chapter, the goal keys written and the flag key set.</summary>
public sealed record MissionType(string name, int chapter, string[] goalKeys, string flagKey);

/// <summary>
/// The seven mission types of a chapter page, plus "StandartChallance" (no goals, "Chapter" 0).
/// The flag keys record that a type has been chosen; the mission scene honours only the current one.
/// </summary>
public static class MissionTypes
{
    public const int None = 0, Standart = 1, TimeTrail = 2, RedLight = 3, Crash = 4, Xp = 5, Cash = 6, Challance = 7;

    public static readonly MissionType StandartChallance = new("StandartChallance", None, Array.Empty<string>(), null);

    /// <summary>The types in PlainKeys.Chapter order 1..7.</summary>
    public static readonly MissionType[] All =
    {
        new("Standart", Standart, new[] { PlainKeys.StandartCheckInt }, PlainKeys.RcTipeStandart),
        new("TimeTrail", TimeTrail, new[] { PlainKeys.StandartCheckInt, PlainKeys.TimeTrailCheckInt }, PlainKeys.RcTipeTimeTrail),
        new("RedLight", RedLight, new[] { PlainKeys.StandartCheckInt, PlainKeys.RedLightCheckInt }, PlainKeys.RcTipeRedLight),
        new("Crash", Crash, new[] { PlainKeys.StandartCheckInt, PlainKeys.CrashCheckInt }, PlainKeys.RcTipeCrash),
        new("Xp", Xp, new[] { PlainKeys.XpCheckInt }, PlainKeys.RcTipeXp),
        new("Cash", Cash, new[] { PlainKeys.CashCheckInt }, PlainKeys.RcTipeCash),
        new("Challance", Challance, Array.Empty<string>(), PlainKeys.ChalSelect),
    };

    /// <summary>The type a button name stands for (exact match), or null for any other name.</summary>
    public static MissionType ByName(string name)
    {
        if (name == StandartChallance.name) return StandartChallance;
        foreach (var t in All) if (t.name == name) return t;
        return null;
    }

    /// <summary>The type of a PlainKeys.Chapter number 1..7, or null.</summary>
    public static MissionType ByNumber(int chapter) => chapter >= 1 && chapter <= All.Length ? All[chapter - 1] : null;
}
