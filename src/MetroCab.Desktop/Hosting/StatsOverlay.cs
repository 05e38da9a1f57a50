using System.Globalization;
using MetroCab.Engine;

namespace MetroCab.Desktop.Hosting;

/// <summary>
/// The frame statistics in the window's corner, switched with F3: frames per second and what the
/// update and the drawing cost, averaged over the last second. It lives across scene loads.
/// </summary>
sealed class StatsOverlay : Behaviour
{
    const int Window = 60;
    readonly double[] _update = new double[Window], _draw = new double[Window], _frame = new double[Window];
    int _count, _next;
    string _summary = "";
    string _text = "";
    public bool visible;

    public static StatsOverlay Create()
    {
        var go = new GameObject("HostStatsOverlay");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<StatsOverlay>();
    }

    /// <summary>Called by the frame loop after each drawn frame.</summary>
    public void Report(double updateMs, double drawMs, double frameSeconds, string drawSummary)
    {
        _update[_next] = updateMs;
        _draw[_next] = drawMs;
        _frame[_next] = frameSeconds;
        _next = (_next + 1) % Window;
        _count = Math.Min(_count + 1, Window);
        if (drawSummary != null) _summary = drawSummary;
        if (visible && _next % 10 == 0) _text = Format();
    }

    string Format()
    {
        double u = 0, d = 0, f = 0;
        for (int i = 0; i < _count; i++) { u += _update[i]; d += _draw[i]; f += _frame[i]; }
        if (_count == 0) return "";
        return string.Format(CultureInfo.InvariantCulture, "{0:F0} fps   update {1:F2} ms   draw {2:F2} ms\n{3}",
                             f > 0 ? _count / f : 0, u / _count, d / _count, _summary);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown("F3"))
        {
            visible = !visible;
            _text = visible ? Format() : "";
        }
    }

    protected override void OnGUI()
    {
        if (!visible || _text.Length == 0) return;
        var oldColor = GUI.color;
        var oldSize = GUI.fontSize;
        GUI.color = new Color(1f, 1f, 0.6f, 1f);
        GUI.fontSize = 22;
        GUI.Box(new Rect(560, 130, 800, 64), _text); // top centre, under the menu bar
        GUI.color = oldColor;
        GUI.fontSize = oldSize;
    }
}
