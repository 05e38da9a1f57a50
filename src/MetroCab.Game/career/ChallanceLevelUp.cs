using MetroCab.Engine;

namespace MetroCab.Game.Career;

/// <summary>
/// A challenge chapter ("Chapter" 7) moves the chapter progress and the page on by one when its scene
/// starts, refills the fuel tickets and clears the chosen type. The race's result is not consulted.
/// The progress grows only when the race was the newest open chapter (a chapter played again opens nothing).
/// </summary>
public sealed class ChallanceLevelUp : Behaviour
{
    public int GarageChapter, GarageChapterPack;
    public bool isChaptter;

    protected override void Awake()
    {
        isChaptter = PlainPrefs.GetInt(PlainKeys.Chapter) == MissionTypes.Challance;
        GarageChapterPack = PlainPrefs.GetInt(PlainKeys.ChChance);
        GarageChapter = PlainPrefs.GetInt(PlainKeys.ChChanc);
    }

    protected override void Start()
    {
        if (!isChaptter) return;
        GarageChapter = ChapterRules.ProgressAfter(GarageChapter, GarageChapterPack);
        GarageChapterPack = ChapterRules.NextProgress(GarageChapterPack);
        PlainPrefs.SetInt(PlainKeys.ChChanc, GarageChapter);
        PlainPrefs.SetInt(PlainKeys.ChChance, GarageChapterPack);
        EncryptedPrefs.SetInt(EncryptedKeys.Benzin, ChapterRules.TicketsPerRefill);
        PlainPrefs.SetInt(PlainKeys.Chapter, 0);
    }
}
