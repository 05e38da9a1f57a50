using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>
/// Text drawn in the world (a number plate): the characters become a mesh of small squares in a
/// 5×7 block font, centred on the object, lying in its local x/y plane and facing its local forward
/// (+Z), reading along its local −x. Letters, digits, space, '-' and '.'; other characters show as a space.
/// </summary>
public sealed class PlateText : Behaviour
{
    string _text = "";
    bool _dirty = true;

    /// <summary>Height of a character in world units.</summary>
    public float charHeight = 0.075f;
    public Color color = new(0.08f, 0.09f, 0.12f);

    public string text
    {
        get => _text;
        set { value ??= ""; if (value == _text) return; _text = value; _dirty = true; if (gameObject != null) Rebuild(); }
    }

    MeshFilter _filter;
    MeshRenderer _renderer;

    protected override void Awake() => Rebuild();

    void Rebuild()
    {
        _filter ??= GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        _renderer ??= GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        _renderer.material ??= new Material("PlateInk", color);
        _renderer.material.color = color;
        _renderer.castShadows = false;
        _filter.mesh = Build(_text, charHeight, _filter.mesh);
        _dirty = false;
    }

    protected override void LateUpdate()
    {
        if (_dirty) Rebuild();
    }

    /// <summary>The glyph rows (top first) of a character, 5 bits each with the leftmost pixel as the high bit.</summary>
    public static byte[] Glyph(char c)
    {
        c = char.ToUpperInvariant(c);
        return Font.TryGetValue(c, out var g) ? g : Blank;
    }

    /// <summary>Builds (or refills) the mesh of a text: one quad per run of lit pixels in a glyph row.</summary>
    public static Mesh Build(string text, float charHeight, Mesh into = null)
    {
        var mesh = into ?? new Mesh { name = "PlateText" };
        var v = new List<Vector3>();
        var t = new List<int>();
        float px = charHeight / 7f;
        float width = text.Length == 0 ? 0f : (text.Length * 6 - 1) * px;
        // Drawn so that it reads left to right for someone facing the plate (the view's right is the plate's −x).
        float x0 = -width / 2f, y0 = charHeight / 2f;
        for (int i = 0; i < text.Length; i++)
        {
            var rows = Glyph(text[i]);
            for (int row = 0; row < 7; row++)
            {
                int bits = rows[row];
                int col = 0;
                while (col < 5)
                {
                    if ((bits & (0x10 >> col)) == 0) { col++; continue; }
                    int start = col;
                    while (col < 5 && (bits & (0x10 >> col)) != 0) col++;
                    float left = -(x0 + (i * 6 + start) * px), right = -(x0 + (i * 6 + col) * px);
                    float top = y0 - row * px, bottom = top - px;
                    int n = v.Count;
                    v.Add(new Vector3(right, bottom, 0f)); v.Add(new Vector3(left, bottom, 0f));
                    v.Add(new Vector3(left, top, 0f)); v.Add(new Vector3(right, top, 0f));
                    // Front face towards +Z: (b−a)×(c−a) = +X × +Y.
                    t.Add(n); t.Add(n + 1); t.Add(n + 2);
                    t.Add(n); t.Add(n + 2); t.Add(n + 3);
                }
            }
        }
        mesh.vertices = v.ToArray();
        mesh.triangles = t.ToArray();
        mesh.normals = Enumerable.Repeat(Vector3.UnitZ, v.Count).ToArray();
        mesh.colors = Array.Empty<Color32>();
        mesh.uv = Array.Empty<Vector2>();
        mesh.MarkChanged();
        return mesh;
    }

    static readonly byte[] Blank = new byte[7];

    static readonly Dictionary<char, byte[]> Font = new()
    {
        ['0'] = new byte[] { 0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E },
        ['1'] = new byte[] { 0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E },
        ['2'] = new byte[] { 0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F },
        ['3'] = new byte[] { 0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E },
        ['4'] = new byte[] { 0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02 },
        ['5'] = new byte[] { 0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E },
        ['6'] = new byte[] { 0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E },
        ['7'] = new byte[] { 0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08 },
        ['8'] = new byte[] { 0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E },
        ['9'] = new byte[] { 0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C },
        ['A'] = new byte[] { 0x0E, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11 },
        ['B'] = new byte[] { 0x1E, 0x11, 0x11, 0x1E, 0x11, 0x11, 0x1E },
        ['C'] = new byte[] { 0x0E, 0x11, 0x10, 0x10, 0x10, 0x11, 0x0E },
        ['D'] = new byte[] { 0x1C, 0x12, 0x11, 0x11, 0x11, 0x12, 0x1C },
        ['E'] = new byte[] { 0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x1F },
        ['F'] = new byte[] { 0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x10 },
        ['G'] = new byte[] { 0x0E, 0x11, 0x10, 0x17, 0x11, 0x11, 0x0F },
        ['H'] = new byte[] { 0x11, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11 },
        ['I'] = new byte[] { 0x0E, 0x04, 0x04, 0x04, 0x04, 0x04, 0x0E },
        ['J'] = new byte[] { 0x07, 0x02, 0x02, 0x02, 0x02, 0x12, 0x0C },
        ['K'] = new byte[] { 0x11, 0x12, 0x14, 0x18, 0x14, 0x12, 0x11 },
        ['L'] = new byte[] { 0x10, 0x10, 0x10, 0x10, 0x10, 0x10, 0x1F },
        ['M'] = new byte[] { 0x11, 0x1B, 0x15, 0x15, 0x11, 0x11, 0x11 },
        ['N'] = new byte[] { 0x11, 0x11, 0x19, 0x15, 0x13, 0x11, 0x11 },
        ['O'] = new byte[] { 0x0E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E },
        ['P'] = new byte[] { 0x1E, 0x11, 0x11, 0x1E, 0x10, 0x10, 0x10 },
        ['Q'] = new byte[] { 0x0E, 0x11, 0x11, 0x11, 0x15, 0x12, 0x0D },
        ['R'] = new byte[] { 0x1E, 0x11, 0x11, 0x1E, 0x14, 0x12, 0x11 },
        ['S'] = new byte[] { 0x0F, 0x10, 0x10, 0x0E, 0x01, 0x01, 0x1E },
        ['T'] = new byte[] { 0x1F, 0x04, 0x04, 0x04, 0x04, 0x04, 0x04 },
        ['U'] = new byte[] { 0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E },
        ['V'] = new byte[] { 0x11, 0x11, 0x11, 0x11, 0x11, 0x0A, 0x04 },
        ['W'] = new byte[] { 0x11, 0x11, 0x11, 0x15, 0x15, 0x15, 0x0A },
        ['X'] = new byte[] { 0x11, 0x11, 0x0A, 0x04, 0x0A, 0x11, 0x11 },
        ['Y'] = new byte[] { 0x11, 0x11, 0x11, 0x0A, 0x04, 0x04, 0x04 },
        ['Z'] = new byte[] { 0x1F, 0x01, 0x02, 0x04, 0x08, 0x10, 0x1F },
        ['-'] = new byte[] { 0x00, 0x00, 0x00, 0x1F, 0x00, 0x00, 0x00 },
        ['.'] = new byte[] { 0x00, 0x00, 0x00, 0x00, 0x00, 0x0C, 0x0C },
        [' '] = Blank,
    };
}
