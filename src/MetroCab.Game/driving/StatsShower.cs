using System.Globalization;
using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>
/// A testing overlay in the top left corner: frames per second, milliseconds per frame and how many
/// of the scene's objects have a visible mesh, refreshed every 0.15 s. F3 shows or hides it.
/// </summary>
public sealed class StatsShower : Behaviour
{
    public bool isActive = true;
    public Color textColor = new(0f, 0f, 1f);
    public const float RefreshInterval = 0.15f;
    public const int FontSize = 50;

    /// <summary>The measured values the label shows.</summary>
    public int fps { get; private set; }
    public float ms { get; private set; }
    public int visibleMeshes { get; private set; }

    GameObject[] _objects = Array.Empty<GameObject>();
    Color _styleColor;
    float _timer;
    string _label = "";

    protected override void Start()
    {
        _objects = Runtime.Current.objects.ToArray();
        _styleColor = textColor;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown("F3")) isActive = !isActive;
        if (_styleColor != textColor) _styleColor = textColor;
        float dt = Time.deltaTime;
        _timer += dt;
        if (_timer <= RefreshInterval) return;
        Measure(dt);
        _timer = 0f;
    }

    void Measure(float dt)
    {
        fps = dt > 0f ? (int)(1f / dt) : 0;
        ms = dt * 1000f;
        int visible = 0;
        foreach (var go in _objects)
        {
            if (go == null || !go.activeInHierarchy) continue;
            var r = go.GetComponent<MeshRenderer>();
            if (r != null && r.enabled && go.GetComponent<MeshFilter>()?.mesh != null) visible++;
        }
        visibleMeshes = visible;
        _label = Format(fps, ms, visibleMeshes);
    }

    /// <summary>The overlay's two lines.</summary>
    public static string Format(int fps, float ms, int drawCalls)
        => string.Format(CultureInfo.InvariantCulture, "FPS : {0}  ({1}ms)", fps, ms.ToString("0.##", CultureInfo.InvariantCulture))
           + "\n" + string.Format(CultureInfo.InvariantCulture, "Draw Call : {0}", drawCalls);

    protected override void OnGUI()
    {
        if (!isActive || _label.Length == 0) return;
        var oldColor = GUI.color;
        var oldSize = GUI.fontSize;
        GUI.color = _styleColor;
        GUI.fontSize = FontSize;
        GUI.Label(new Rect(0, 0, 900, 140), "<b>" + _label + "</b>");
        GUI.color = oldColor;
        GUI.fontSize = oldSize;
    }
}
