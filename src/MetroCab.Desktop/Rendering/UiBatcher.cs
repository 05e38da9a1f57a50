using Raylib_cs;

namespace MetroCab.Desktop;

/// <summary>One corner of a UI quad in window pixels.</summary>
internal struct UiVertex
{
    public float X, Y, U, V;
    public Color C;
    public UiVertex(float x, float y, float u, float v, Color c) { X = x; Y = y; U = u; V = v; C = c; }
}

/// <summary>A window-pixel box, open on the right and bottom.</summary>
internal struct UiBox
{
    public float X0, Y0, X1, Y1;
    public UiBox(float x0, float y0, float x1, float y1) { X0 = x0; Y0 = y0; X1 = x1; Y1 = y1; }
    public static UiBox Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    /// <summary>True when the boxes share area (boxes that only touch share no pixel).</summary>
    public readonly bool Overlaps(in UiBox o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    public void Add(float x, float y) { X0 = MathF.Min(X0, x); Y0 = MathF.Min(Y0, y); X1 = MathF.Max(X1, x); Y1 = MathF.Max(Y1, y); }
    public void Add(in UiBox o) { X0 = MathF.Min(X0, o.X0); Y0 = MathF.Min(Y0, o.Y0); X1 = MathF.Max(X1, o.X1); Y1 = MathF.Max(Y1, o.Y1); }
}

/// <summary>
/// Orders the UI's quads into few draw calls. The quads of one element (between two
/// <see cref="EndElement"/> calls) are kept in runs of one texture; at the end of the element each run
/// joins the earliest batch of its texture that comes after every batch holding something the run
/// overlaps, or starts a new batch at the end. Batches are drawn in order, so whatever overlaps is
/// still drawn in the order it was given, while what does not may share a batch with its kind:
/// panels, icons and labels of a whole canvas end up in a handful of batches instead of a texture
/// switch (and a draw call) at every change. No allocation once the buffers have grown.
/// </summary>
internal sealed class UiBatcher
{
    public sealed class Batch
    {
        public uint Texture;
        public UiVertex[] Vertices = new UiVertex[256];
        public int Count;
        internal UiBox[] Boxes = new UiBox[16];
        internal int BoxCount;
        internal UiBox Bounds;

        internal void Clear() { Count = 0; BoxCount = 0; Bounds = UiBox.Empty; }

        internal bool Overlaps(in UiBox b)
        {
            if (!Bounds.Overlaps(b)) return false;
            for (int i = 0; i < BoxCount; i++) if (Boxes[i].Overlaps(b)) return true;
            return false;
        }

        internal void Append(UiVertex[] src, int start, int count, in UiBox box)
        {
            if (Count + count > Vertices.Length) Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, Count + count));
            Array.Copy(src, start, Vertices, Count, count);
            Count += count;
            if (BoxCount == Boxes.Length) Array.Resize(ref Boxes, Boxes.Length * 2);
            Boxes[BoxCount++] = box;
            Bounds.Add(box);
        }
    }

    struct Run { public uint Texture; public int Start, Count; public UiBox Box; }

    UiVertex[] _stage = new UiVertex[256];
    int _staged;
    Run[] _runs = new Run[8];
    int _runCount;
    readonly List<Batch> _batches = new();
    readonly Stack<Batch> _spare = new();

    /// <summary>The batches so far, in drawing order (the element being recorded is not in them yet).</summary>
    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Adds a quad (corners in drawing order) to the element being recorded.</summary>
    public void Quad(uint texture, in UiVertex a, in UiVertex b, in UiVertex c, in UiVertex d)
    {
        if (_runCount == 0 || _runs[_runCount - 1].Texture != texture)
        {
            if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
            _runs[_runCount++] = new Run { Texture = texture, Start = _staged, Count = 0, Box = UiBox.Empty };
        }
        if (_staged + 4 > _stage.Length) Array.Resize(ref _stage, _stage.Length * 2);
        ref var run = ref _runs[_runCount - 1];
        _stage[_staged++] = a; _stage[_staged++] = b; _stage[_staged++] = c; _stage[_staged++] = d;
        run.Count += 4;
        run.Box.Add(a.X, a.Y); run.Box.Add(b.X, b.Y); run.Box.Add(c.X, c.Y); run.Box.Add(d.X, d.Y);
    }

    /// <summary>Ends the element being recorded: its runs join the batches.</summary>
    public void EndElement()
    {
        for (int r = 0; r < _runCount; r++)
        {
            ref var run = ref _runs[r];
            if (run.Count == 0) continue;
            int after = -1;
            for (int i = _batches.Count - 1; i >= 0; i--)
                if (_batches[i].Overlaps(run.Box)) { after = i; break; }
            Batch target = null;
            for (int i = Math.Max(0, after); i < _batches.Count; i++)
                if (_batches[i].Texture == run.Texture) { target = _batches[i]; break; }
            if (target == null)
            {
                target = _spare.Count > 0 ? _spare.Pop() : new Batch();
                target.Clear();
                target.Texture = run.Texture;
                _batches.Add(target);
            }
            target.Append(_stage, run.Start, run.Count, run.Box);
        }
        _runCount = 0;
        _staged = 0;
    }

    /// <summary>Forgets the batches (after they were drawn); their buffers are kept for the next ones.</summary>
    public void Clear()
    {
        foreach (var b in _batches) { b.Clear(); _spare.Push(b); }
        _batches.Clear();
        _runCount = 0;
        _staged = 0;
    }
}
