using MetroCab.Engine;

namespace MetroCab.Game.Career;

/// <summary>
/// The mission-type choice of the menu's chapter panel: <see cref="ChapterSel"/> writes the chosen
/// type's goals of chapter <see cref="Chapter_Id"/> into the profile, marks the type, and opens the
/// car choice. One goal list per type, indexed by chapter number (scene-set from the chapter table).
/// </summary>
public sealed class ChapterSelect : Behaviour
{
    static readonly RunScoped<ChapterSelect> _instance = new();
    public static ChapterSelect instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The chapter the goals are read from; the page carousel keeps it equal to the page shown.</summary>
    public int Chapter_Id;

    public List<ChapterGoals.Game_Standart> Standart = new();
    public List<ChapterGoals.Game_TimeTrail> TimeTrail = new();
    public List<ChapterGoals.Game_RedLight> RedLight = new();
    public List<ChapterGoals.Game_Crash> Crash = new();
    public List<ChapterGoals.Game_Xp> Xp = new();
    public List<ChapterGoals.Game_Cash> Cash = new();
    public List<ChapterGoals.Game_Challance> Challance = new();

    protected override void Awake()
    {
        instance = this;
        PlainPrefs.SetInt(PlainKeys.ChalSelect, 0);
        // After a restart the chosen chapter is the page the carousel shows again.
        Chapter_Id = PlainPrefs.GetInt(PlainKeys.ChChance);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Fills the seven lists from chapter pages, in page order.</summary>
    public void Fill(IReadOnlyList<ChapterPage> pages)
    {
        Standart = pages.Select(p => p.Standart).ToList();
        TimeTrail = pages.Select(p => p.TimeTrail).ToList();
        RedLight = pages.Select(p => p.RedLight).ToList();
        Crash = pages.Select(p => p.Crash).ToList();
        Xp = pages.Select(p => p.Xp).ToList();
        Cash = pages.Select(p => p.Cash).ToList();
        Challance = pages.Select(p => p.Challance).ToList();
    }

    public void Chapter_IdChange(int CH) => Chapter_Id = CH;

    /// <summary>
    /// A mission-type button: "StandartChallance" only clears "Chapter"; one of the seven types writes
    /// its goals and flag and opens the car choice; any other name does nothing. A chapter without a
    /// goal entry (outside the lists) or not open yet is refused with a log line and changes nothing.
    /// </summary>
    public void ChapterSel(string CpNumber)
    {
        var type = MissionTypes.ByName(CpNumber);
        if (type == null) return;
        if (type.chapter == MissionTypes.None)
        {
            PlainPrefs.SetInt(PlainKeys.Chapter, 0);
            return;
        }
        if (!HasEntry(type.chapter, Chapter_Id))
        {
            Log.Error($"ChapterSelect: chapter {Chapter_Id} has no {type.name} goals; nothing was chosen.");
            return;
        }
        if (!ChapterRules.IsPageOpen(Chapter_Id, PlainPrefs.GetInt(PlainKeys.ChChanc)))
        {
            Log.Info($"ChapterSelect: chapter {Chapter_Id + 1} is not open yet; nothing was chosen.");
            return;
        }
        WriteGoals(type.chapter, Chapter_Id);
        PlainPrefs.SetInt(PlainKeys.Chapter, type.chapter);
        PlainPrefs.SetInt(type.flagKey, 1);
        Benzin.instance?.GarageOpen();
    }

    /// <summary>Whether the type's list has an entry for the chapter.</summary>
    public bool HasEntry(int type, int chapter)
    {
        int count = type switch
        {
            MissionTypes.Standart => Standart.Count,
            MissionTypes.TimeTrail => TimeTrail.Count,
            MissionTypes.RedLight => RedLight.Count,
            MissionTypes.Crash => Crash.Count,
            MissionTypes.Xp => Xp.Count,
            MissionTypes.Cash => Cash.Count,
            MissionTypes.Challance => Challance.Count,
            _ => 0,
        };
        return chapter >= 0 && chapter < count;
    }

    void WriteGoals(int type, int i)
    {
        switch (type)
        {
            case MissionTypes.Standart:
                PlainPrefs.SetInt(PlainKeys.StandartCheckInt, Standart[i].StandartCheck);
                break;
            case MissionTypes.TimeTrail:
                PlainPrefs.SetInt(PlainKeys.StandartCheckInt, TimeTrail[i].StandartCheck);
                PlainPrefs.SetFloat(PlainKeys.TimeTrailCheckInt, TimeTrail[i].TimeTrailCheck);
                break;
            case MissionTypes.RedLight:
                PlainPrefs.SetInt(PlainKeys.StandartCheckInt, RedLight[i].StandartCheck);
                PlainPrefs.SetInt(PlainKeys.RedLightCheckInt, RedLight[i].RedLightCheck);
                break;
            case MissionTypes.Crash:
                PlainPrefs.SetInt(PlainKeys.StandartCheckInt, Crash[i].StandartCheck);
                PlainPrefs.SetInt(PlainKeys.CrashCheckInt, Crash[i].CrashCheck);
                break;
            case MissionTypes.Xp:
                PlainPrefs.SetInt(PlainKeys.XpCheckInt, Xp[i].XpCheck);
                break;
            case MissionTypes.Cash:
                PlainPrefs.SetInt(PlainKeys.CashCheckInt, Cash[i].CashCheck);
                break;
        }
    }
}
