using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Career;

namespace MetroCab.Content.Career;

/// <summary>
/// One chapter page of the menu's chapter panel: whether it is open (the chapters before it are won),
/// won already or locked, shown each time the page is shown. The mission-type rows can be pressed on
/// an open page only.
/// </summary>
public sealed class ChapterPageView : Behaviour
{
    /// <summary>The page's chapter index (0 for chapter 1).</summary>
    public int page;
    public Button[] rows = Array.Empty<Button>();
    public Text status;

    protected override void OnEnable()
    {
        int progress = PlainPrefs.GetInt(PlainKeys.ChChanc);
        bool open = ChapterRules.IsPageOpen(page, progress);
        foreach (var r in rows)
        {
            if (r == null) continue;
            r.interactable = open;
            // A locked page shows its goals dimmed.
            var group = r.GetComponent<CanvasGroup>();
            if (group != null) group.alpha = open ? 1f : 0.4f;
        }
        if (status == null) return;
        int slot = CareerText.Slot;
        status.text = !open ? CareerText.Format("Chapter_Locked", slot, page)
            : page < progress ? CareerText.Of("Chapter_Won", slot)
            : CareerText.Of("Chapter_Open", slot);
        status.color = !open ? UI.UiTheme.TextMuted : page < progress ? UI.UiTheme.Success : UI.UiTheme.Accent;
    }

    /// <summary>A time limit as minutes and seconds ("2:20").</summary>
    public static string Clock(float seconds)
    {
        int s = Math.Max(0, (int)seconds);
        return (s / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The goal line of a mission type on a page, in a language slot.</summary>
    public static string GoalText(ChapterPage p, string type, int slot) => type switch
    {
        "Standart" => CareerText.Format("Goal_Standart", slot, p.Standart.StandartCheck),
        "TimeTrail" => CareerText.Format("Goal_TimeTrail", slot, p.TimeTrail.StandartCheck, Clock(p.TimeTrail.TimeTrailCheck)),
        "RedLight" => CareerText.Format("Goal_RedLight", slot, p.RedLight.StandartCheck, p.RedLight.RedLightCheck),
        "Crash" => CareerText.Format("Goal_Crash", slot, p.Crash.StandartCheck, p.Crash.CrashCheck),
        "Xp" => CareerText.Format("Goal_Xp", slot, p.Xp.XpCheck),
        "Cash" => CareerText.Format("Goal_Cash", slot, p.Cash.CashCheck),
        "Challance" => CareerText.Of("Goal_Challance", slot),
        _ => "",
    };
}
