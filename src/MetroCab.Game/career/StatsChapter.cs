using MetroCab.Engine;
using MetroCab.Game.Taxi;

namespace MetroCab.Game.Career;

/// <summary>
/// The statistics of the final panel: the shift's time, distance, pay and customers. When the panel
/// first shows, the shift's distance and time go into the lifetime statistics through the taxi
/// service, which adds only what it has not added yet; customers are not added here, every delivery
/// has already counted itself in "TotalCustomer".
/// </summary>
public sealed class StatsChapter : Behaviour
{
    protected override void Awake() => PedestrianSystem.instance?.statsSave();

    protected override void OnEnable()
    {
        var ps = PedestrianSystem.instance;
        var b = ChapterButton.instance;
        if (ps == null || b == null) return;
        if (b.Chapter_Time != null) b.Chapter_Time.text = ChapterRules.StatsTime(ps.TotalTimer);
        if (b.Chapter_TotalKM != null) b.Chapter_TotalKM.text = ChapterRules.StatsKm(ps.totalKM);
        if (b.Chapter_TotalPay != null) b.Chapter_TotalPay.text = ChapterRules.StatsPay(ps.totalPay);
        if (b.Chapter_CustomerText != null) b.Chapter_CustomerText.text = ChapterRules.StatsCustomers(ps.CustomerCount);
    }
}
