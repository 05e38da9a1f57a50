using System.Globalization;
using MetroCab.Engine;
using MetroCab.Game.Driving;

namespace MetroCab.Game.CarSystems;

/// <summary>
/// What the notice components share: showing their panel of the driving screen (a field of
/// <see cref="MobileButtons"/>) with the text of the current language for a few seconds, and on
/// closing lowering their <see cref="Stat"/> and writing it into their counter label. A second
/// notice before the first closes shows the panel again and schedules a second close; the first
/// close then hides it early and each close lowers the counter once.
/// </summary>
public abstract class ViolationNotice : Behaviour
{
    ViolationCounter _counter;

    /// <summary>The counter this notice lowers on every close; the scene may give several notices one counter.</summary>
    public ViolationCounter counter { get => _counter ??= new ViolationCounter(StartStat); set => _counter = value; }

    /// <summary>The counter's value.</summary>
    public int Stat { get => counter.value; set => counter.value = value; }

    protected virtual int StartStat => 0;
    protected abstract ViolationKind Kind { get; }
    /// <summary>Seconds the panel stays.</summary>
    protected abstract float Seconds { get; }
    protected abstract GameObject Panel(MobileButtons mb);
    protected abstract Text Label(MobileButtons mb);
    protected abstract Text CounterLabel(MobileButtons mb);

    /// <summary>Shows the panel with its text and schedules the close; a language slot outside 0..3 shows nothing.</summary>
    protected void ShowNotice()
    {
        var text = ViolationTexts.Notice(Kind, FuelTexts.Slot);
        if (text == null) return;
        var mb = MobileButtons.instance;
        Panel(mb)?.SetActive(true);
        var label = Label(mb);
        if (label != null) label.text = text;
        Invoke(ClosePanel, Seconds);
    }

    /// <summary>Hides the panel, lowers <see cref="Stat"/> and shows it in the counter label.</summary>
    public void ClosePanel()
    {
        var mb = MobileButtons.instance;
        Panel(mb)?.SetActive(false);
        Stat -= 1;
        var label = CounterLabel(mb);
        if (label != null) label.text = Stat.ToString(CultureInfo.InvariantCulture);
    }

    static readonly RunScoped<bool> _toldNoChapter = new();

    /// <summary>A chapter scene without its chapter controller: said once a run, the notice still shows.</summary>
    protected static void NoChapter(string what)
    {
        if (_toldNoChapter.Value) return;
        _toldNoChapter.Value = true;
        Log.Warning($"A chapter's notice found no chapter running; {what}.");
    }

    /// <summary>The entering collider is the player car's own (the first collider of an object tagged "Player"), so a car of several colliders counts once.</summary>
    public static bool IsPlayerCar(Collider other)
        => other != null && other.CompareTag("Player") && other.gameObject.GetComponent<Collider>() == other;
}
