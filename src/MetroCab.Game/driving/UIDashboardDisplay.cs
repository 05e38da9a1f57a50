using System.Collections;
using System.Globalization;
using MetroCab.Engine;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Driving;

/// <summary>
/// The on-screen speed read-out: every 0.04 s of game time the label shows the car's true speed in
/// km/h (<see cref="DashboardInputs.ShownKmh"/>) as a whole number, so it agrees with its caption.
/// </summary>
public sealed class UIDashboardDisplay : Behaviour
{
    public Text KMHLabel;
    public const float Interval = 0.04f;

    DashboardInputs _inputs;
    Coroutine _cycle;

    protected override void Awake() => _inputs = GetComponent<DashboardInputs>();

    protected override void OnEnable()
    {
        // Enabling restarts the cycle from its first reading.
        if (_cycle != null) StopCoroutine(_cycle);
        _cycle = StartCoroutine(Cycle());
    }

    protected override void OnDisable()
    {
        if (_cycle != null) StopCoroutine(_cycle);
        _cycle = null;
    }

    IEnumerator Cycle()
    {
        while (true)
        {
            Show();
            yield return new WaitForSeconds(Interval);
        }
    }

    void Show()
    {
        _inputs ??= GetComponent<DashboardInputs>();
        if (KMHLabel == null || _inputs == null) return;
        KMHLabel.text = Format(_inputs.ShownKmh);
    }

    /// <summary>The read-out of a speed: rounded to a whole number ("13" for 12.6).</summary>
    public static string Format(float kmh) => float.IsFinite(kmh) ? kmh.ToString("0", CultureInfo.InvariantCulture) : "0";
}
