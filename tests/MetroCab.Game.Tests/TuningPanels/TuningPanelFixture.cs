using MetroCab.Engine;
using MetroCab.Game.Platform;
using MetroCab.Game.Tests.Menu;
using MetroCab.Game.Tuning;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.TuningPanels;

/// <summary>
/// The real menu scene with the garage open on car 0 and the tuning screen shown, on a profile with
/// the given cash (language slot 1, Turkish). The engine panel's buttons are drawn one second after the
/// garage shows a car, so the fixture lets that second pass.
/// </summary>
sealed class TuningPanelFixture : IDisposable
{
    public readonly MenuFixture menu;

    public TuningPanelFixture(int cash, Action<MenuFixture> profile = null)
    {
        menu = new MenuFixture("Turkish").Start();
        menu.encrypted.SetInt("Cash", cash);
        profile?.Invoke(menu);
        menu.Press("Garage");
        menu.Frames(70);
        menu.Press("TuningEnable");
        menu.Frames(2);
    }

    public GameSettingsInstance settings => GameSettingsInstance.instance;
    public GameSettingsInstance.Car_Features car => settings.current;
    public MemoryPrefsStore encrypted => menu.encrypted;
    public MemoryPrefsStore plain => menu.plain;
    public int cash => encrypted.GetInt("Cash");
    public Axles axles => car.Vehicle.GetComponent<Axles>();
    public LocalPublisher publisher => (LocalPublisher)Publisher.current;

    /// <summary>The mesh the front-left wheel wears now.</summary>
    public Mesh wheelMesh => car.MeshStatic[0].GetComponent<MeshFilter>().mesh;

    public void Press(string control)
    {
        menu.Press(control);
        menu.Frames(1);
    }

    public bool Shown(string name) => menu.session.Shown(name);

    public string Text(string name) => menu.session.Text(name);

    /// <summary>Every key of both stores with its value, to show that nothing was written.</summary>
    public string Profile()
    {
        static string Dump(MemoryPrefsStore s) => string.Join(";", s.Keys.OrderBy(k => k, StringComparer.Ordinal)
            .Select(k => $"{k}={s.GetInt(k)}/{s.GetFloat(k)}/{s.GetString(k)}"));
        return Dump(encrypted) + " | " + Dump(plain);
    }

    public void Dispose() => menu.Dispose();
}
