using System.Globalization;
using MetroCab.Engine;

namespace MetroCab.Game.Career;

/// <summary>A count-down label: "时间 : " hours ":" seconds, running down at <see cref="Pallo"/> per second until 0.</summary>
public sealed class Timer : Behaviour
{
    public float timeAmt = 10f;
    public float time;
    public float HOUSE;
    public int Pallo = 60;
    public Text timerText;

    protected override void Start() => time = timeAmt;

    protected override void Update()
    {
        if (time <= 0f) return;
        time -= Time.deltaTime * Pallo;
        if (timerText != null) timerText.text = Text(HOUSE, time);
    }

    public static string Text(float hours, float time)
        => "时间 : " + hours.ToString(CultureInfo.InvariantCulture) + ":" + time.ToString("F", CultureInfo.InvariantCulture);
}
