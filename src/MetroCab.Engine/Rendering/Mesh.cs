using System.Numerics;

namespace MetroCab.Engine;

/// <summary>
/// Triangle geometry with optional per-vertex colours. Procedural builders make the shapes the game
/// uses; the host uploads a mesh to the GPU once and again only when <see cref="version"/> changes.
/// </summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours (multiplied with the material colour); empty means white.</summary>
    public Color32[] colors = Array.Empty<Color32>();
    public int[] triangles = Array.Empty<int>();
    public int version { get; private set; }
    /// <summary>Host-side GPU data (the engine never looks inside).</summary>
    public object gpuHandle;

    /// <summary>
    /// False for a mesh no rule reads after it is built (the city's merged geometry): once the host has it on the
    /// GPU it lets the arrays go (<see cref="ReleaseCpuCopy"/>); the bounds and the drawing stay.
    /// </summary>
    public bool keepReadable = true;

    /// <summary>True after <see cref="ReleaseCpuCopy"/>: the arrays are empty, the GPU copy is what is drawn.</summary>
    public bool cpuCopyReleased { get; private set; }

    /// <summary>Empties the arrays of a mesh that is only drawn from now on (bounds and version stay); new arrays and
    /// <see cref="MarkChanged"/> make it a full mesh again.</summary>
    public void ReleaseCpuCopy()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color32>();
        triangles = Array.Empty<int>();
        cpuCopyReleased = true;
    }

    Vector3 _boundsMin, _boundsMax;
    public Vector3 boundsMin => _boundsMin;
    public Vector3 boundsMax => _boundsMax;

    public int vertexCount => vertices.Length;

    /// <summary>Call after changing the arrays: recomputes bounds and marks the GPU copy stale.</summary>
    public void MarkChanged()
    {
        version++;
        cpuCopyReleased = false;
        if (vertices.Length == 0) { _boundsMin = _boundsMax = Vector3.Zero; return; }
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        foreach (var v in vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        _boundsMin = mn; _boundsMax = mx;
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        MarkChanged();
    }
}
