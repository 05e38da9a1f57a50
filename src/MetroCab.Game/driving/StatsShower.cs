using System.Globalization;
using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>
/// The statistics overlay in the top left corner, switched with F3: frames per second and
/// milliseconds per frame, and the draw calls, refreshed every 0.15 s. Where a renderer reports
/// what it drew (<see cref="RenderState.lastFrame"/>), the draw calls are its own and a third line
/// adds its triangles, objects shown and culled, and the update and drawing times; without one
/// (headless) the count is the objects with a visible mesh. The frame rate is the window's real
/// one (the game's unscaled frame time where no window reports), so a paused game still shows it. One overlay lives through every scene
/// (<see cref="CreateForAllScenes"/>).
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
    /// <summary>The renderer's draw calls, or the objects with a visible mesh where no renderer reports.</summary>
    public int drawCalls { get; private set; }

    GameObject[] _objects = Array.Empty<GameObject>();
    Color _styleColor;
    float _timer;
    string _lines = "", _details = "";
    const int DetailsFontSize = 28;

    /// <summary>The overlay for the whole run, hidden until F3.</summary>
    public static StatsShower CreateForAllScenes()
    {
        var go = new GameObject("StatsShower");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<StatsShower>(s => { s.isActive = false; s.textColor = new Color(0.35f, 0.7f, 1f); });
    }

    protected override void Start()
    {
        Collect();
        SceneManager.sceneLoaded += OnSceneLoaded;
        _styleColor = textColor;
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(Scene _) => Collect();

    void Collect() => _objects = Runtime.Current.objects.ToArray();

    protected override void Update()
    {
        if (Input.GetKeyDown("F3"))
        {
            isActive = !isActive;
            if (isActive) _timer = RefreshInterval + 1f; // shown with fresh lines at once
        }
        if (_styleColor != textColor) _styleColor = textColor;
        float dt = Time.unscaledDeltaTime;
        _timer += dt;
        if (_timer <= RefreshInterval) return;
        Measure(dt);
        _timer = 0f;
    }

    void Measure(float dt)
    {
        var drawn = Runtime.Current.render.lastFrame;
        // A window's frames are timed on the wall clock (a run with a fixed game step still shows its real rate).
        if (drawn.reported && drawn.frameSeconds > 0) dt = (float)drawn.frameSeconds;
        fps = dt > 0f ? (int)(1f / dt) : 0;
        ms = dt * 1000f;
        // Hidden (the usual case) it makes no texts and walks no objects: a drive allocates nothing for it.
        if (drawn.reported) drawCalls = drawn.drawCalls;
        if (!isActive) return;
        if (!drawn.reported) drawCalls = VisibleMeshes();
        _lines = Format(fps, ms, drawCalls);
        _details = drawn.reported ? Details(drawn) : "";
    }

    int VisibleMeshes()
    {
        int visible = 0;
        foreach (var go in _objects)
        {
            if (go == null || !go.activeInHierarchy) continue;
            var r = go.GetComponent<MeshRenderer>();
            if (r != null && r.enabled && go.GetComponent<MeshFilter>()?.mesh != null) visible++;
        }
        return visible;
    }

    /// <summary>The overlay's two lines.</summary>
    public static string Format(int fps, float ms, int drawCalls)
        => string.Format(CultureInfo.InvariantCulture, "FPS : {0}  ({1}ms)", fps, ms.ToString("0.##", CultureInfo.InvariantCulture))
           + "\n" + string.Format(CultureInfo.InvariantCulture, "Draw Call : {0}", drawCalls);

    /// <summary>The renderer's line: triangles, objects shown and culled, UI elements, update and drawing times.</summary>
    public static string Details(DrawnFrame f)
        => string.Format(CultureInfo.InvariantCulture, "{0:F1}k tris  {1} shown / {2} culled  {3} ui  update {4:F1} ms  draw {5:F1} ms",
            f.triangles / 1000.0, f.renderersShown, f.renderersCulled, f.uiElements, f.updateMs, f.drawMs);

    /// <summary>The backing's rectangle: as wide as the longest line (the labels' full width where nothing measures text).</summary>
    static Rect Backing(string lines, string details)
    {
        var measurer = Runtime.Current.ui.textMeasurer;
        float width = 0f;
        if (measurer != null)
        {
            foreach (var line in lines.Split('\n')) width = MathF.Max(width, measurer.Measure(line, FontSize, true));
            if (details.Length > 0) width = MathF.Max(width, measurer.Measure(details, DetailsFontSize, true));
            width += 24f;
        }
        else width = details.Length > 0 ? 1800f : 900f;
        return new Rect(0, 0, width, details.Length > 0 ? 188f : 132f);
    }

    protected override void OnGUI()
    {
        if (!isActive || _lines.Length == 0) return;
        var oldColor = GUI.color;
        var oldSize = GUI.fontSize;
        // A dark backing under the figures, so they read over the HUD cards and the bright sky alike.
        GUI.color = Color.white;
        GUI.Box(Backing(_lines, _details));
        GUI.color = _styleColor;
        GUI.fontSize = FontSize;
        GUI.Label(new Rect(0, 0, 900, 140), "<b>" + _lines + "</b>");
        if (_details.Length > 0)
        {
            GUI.fontSize = DetailsFontSize;
            GUI.Label(new Rect(0, 140, 1800, 44), "<b>" + _details + "</b>");
        }
        GUI.color = oldColor;
        GUI.fontSize = oldSize;
    }
}
