using System.Numerics;

namespace MetroCab.Engine;

/// <summary>Surface look: named colour properties ("_Color" is the main colour) and an optional texture name.</summary>
public sealed class Material
{
    public string name;
    readonly Dictionary<string, Color> _colors = new();
    public Material(string name = "Material", Color? color = null) { this.name = name; _colors["_Color"] = color ?? Color.white; }
    public Material(Material other) { name = other.name; foreach (var kv in other._colors) _colors[kv.Key] = kv.Value; emissive = other.emissive; unlit = other.unlit; }

    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public void SetColor(string property, Color c) => _colors[property] = c;
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.white;
    public bool HasProperty(string property) => _colors.ContainsKey(property);
    /// <summary>Glows: drawn at full brightness regardless of light (lamps, screens).</summary>
    public bool emissive;
    /// <summary>Not lit (sky, markers).</summary>
    public bool unlit;
}

public sealed class MeshFilter : Component
{
    public Mesh mesh;
    public Mesh sharedMesh { get => mesh; set => mesh = value; }
}

/// <summary>Draws the object's mesh with its materials (one material for the whole mesh).</summary>
public sealed class MeshRenderer : Component
{
    public bool enabled = true;
    public Material material;
    public Material sharedMaterial { get => material; set => material = value; }
    public Material[] materials { get => new[] { material }; set => material = value.Length > 0 ? value[0] : null; }
    /// <summary>Static city geometry can be skipped beyond the quality level's view distance.</summary>
    public bool isStatic;
    /// <summary>Small props (street furniture, window detail) that low quality leaves out.</summary>
    public bool isDetail;
    /// <summary>Drawn only this close to the camera, scaled by <see cref="QualitySettings.DrawDistanceScale"/> (0: no limit of its own).</summary>
    public float drawDistance;
    public bool castShadows = true;
}

/// <summary>A polyline drawn in world space (the mini-map route).</summary>
public sealed class LineRenderer : Component
{
    public bool enabled = true;
    public Vector3[] points = Array.Empty<Vector3>();
    public int positionCount { get => points.Length; set => Array.Resize(ref points, Math.Max(0, value)); }
    public void SetPosition(int i, Vector3 p) => points[i] = p;
    public void SetPositions(Vector3[] ps) => points = (Vector3[])ps.Clone();
    public Color color = Color.white;
    public float width = 1f;
    /// <summary>Only cameras whose culling mask includes this object's layer draw it.</summary>
    public bool useWorldSpace = true;
}

/// <summary>A 2D texture the host creates for a camera target (the mini-map).</summary>
public sealed class RenderTexture
{
    public readonly int width, height;
    public object gpuHandle;
    public RenderTexture(int width, int height) { this.width = width; this.height = height; }
}

public enum CameraClearFlags { Skybox, SolidColor, Depth }

/// <summary>A view into the world. Cameras with a target texture draw into it; the others to the screen by depth.</summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 50f;
    public int cullingMask = -1;
    public float depth;
    public RenderTexture targetTexture;
    public Color backgroundColor = new(0.55f, 0.7f, 0.9f);
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    protected internal override void OnEnable() => Runtime.Current.cameras.Add(this);
    protected internal override void OnDisable() => Runtime.Current.cameras.Remove(this);

    /// <summary>The enabled screen camera with the highest depth.</summary>
    public static Camera main
    {
        get
        {
            Camera best = null;
            foreach (var c in Runtime.Current.cameras)
                if (c.targetTexture == null && (best == null || c.depth > best.depth)) best = c;
            return best;
        }
    }

    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateLookAt(t.position, t.position + t.forward, t.up);
        }
    }
}

public enum LightType { Directional, Point, Spot }

/// <summary>A light: the sun (directional) or small point lights (lamps); the host uses a few of each.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
}

/// <summary>Quality levels: 0 high, 1 medium, 2 low. The host reads them for view distance, anti-aliasing and detail.</summary>
public static class QualitySettings
{
    public static readonly string[] names = { "High", "Medium", "Low" };
    static int Level { get => Runtime.Current?.render.qualityLevel ?? 1; set { if (Runtime.Current != null) Runtime.Current.render.qualityLevel = value; } }
    public static int GetQualityLevel() => Level;
    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true) => Level = Math.Clamp(level, 0, names.Length - 1);

    /// <summary>How far static geometry is drawn at each level.</summary>
    public static float ViewDistance(int level) => level switch { 0 => 900f, 1 => 600f, _ => 350f };
    public static int AntiAliasing(int level) => level == 0 ? 4 : 0;
    /// <summary>Whether small props (street furniture, window detail) are drawn.</summary>
    public static bool DrawDetail(int level) => level <= 1;
    /// <summary>How far renderers marked as detail are drawn (they are tiny further away, and many).</summary>
    public static float DetailDistance(int level) => level switch { 0 => 260f, 1 => 170f, _ => 0f };
    /// <summary>What a renderer's own <see cref="MeshRenderer.drawDistance"/> is multiplied by at each level.</summary>
    public static float DrawDistanceScale(int level) => level switch { 0 => 1.4f, 1 => 1f, _ => 0.75f };
}

/// <summary>Scene-wide look: fog, ambient light, sky.</summary>
public sealed class RenderState
{
    public int qualityLevel = 1;
    public bool fog = true;
    public Color fogColor = new(0.72f, 0.8f, 0.9f);
    public float fogStartDistance = 150f;
    public float fogEndDistance = 600f;
    /// <summary>Linear uses the start and end distances; the exponential modes use the density.</summary>
    public FogMode fogMode = FogMode.Linear;
    public float fogDensity = 0.004f;
    public Color ambientLight = new(0.45f, 0.47f, 0.52f);
    public Color skyColor = new(0.55f, 0.72f, 0.92f);
    /// <summary>The renderer's figures of the last drawn frame (written by the host).</summary>
    public readonly DrawnFrame lastFrame = new();

    /// <summary>Set by a host that draws the frames: pictures made ahead for it are not wasted (<see cref="Sprite.PaintAhead"/>).</summary>
    public bool drawn;

    /// <summary>
    /// Set by a host that puts meshes on the GPU from its own thread while a scene is built on another: meshes the build
    /// is done with (nothing of it reads or changes their arrays any more) then wait in <see cref="finishedMeshes"/>, and
    /// the host may let the arrays of those no rule reads go (<see cref="Mesh.keepReadable"/>). Without it nothing is kept there.
    /// </summary>
    public volatile bool takesFinishedMeshes;
    public readonly System.Collections.Concurrent.ConcurrentQueue<Mesh> finishedMeshes = new();

    /// <summary>Hands meshes a build has finished to a host that takes them (see <see cref="takesFinishedMeshes"/>).</summary>
    public void MeshesFinished(IEnumerable<Mesh> meshes)
    {
        if (!takesFinishedMeshes) return;
        foreach (var m in meshes) if (m != null) finishedMeshes.Enqueue(m);
    }
}

public enum FogMode { Linear, Exponential, ExponentialSquared }

public static class RenderSettings
{
    static RenderState S => Runtime.Current.render;
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
}
