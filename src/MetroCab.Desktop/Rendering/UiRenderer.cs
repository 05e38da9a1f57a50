using System.Numerics;
using MetroCab.Engine;
using Raylib_cs;
using EColor = MetroCab.Engine.Color;
using EImage = MetroCab.Engine.Image;
using RColor = Raylib_cs.Color;
using Transform = MetroCab.Engine.Transform;

namespace MetroCab.Desktop;

/// <summary>
/// Draws the UI from the event system's draw list (<see cref="EventSystem.CollectDrawItems"/>), so
/// what is drawn is exactly what pointers hit: root canvases by sorting order, hierarchy order,
/// scale and rotation about pivots, canvas-group alpha and control tints. On top of that it applies
/// the clip of <see cref="RectMask2D"/> ancestors, draws image shapes, named icons, fills and render
/// textures, texts laid out by <see cref="TextLayout"/> with our fonts, and the caret of the focused
/// input field; then the immediate-mode OnGUI overlay. Text layouts are cached per label and new
/// glyphs are rasterised in a first pass, so the atlases are uploaded once before anything is drawn.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// A label's last layout with the inputs it was made from. Text is null until the first layout,
    /// so a new cache never passes for a current one.
    /// </summary>
    sealed class TextCache
    {
        public string Text; public int FontSize, MinSize; public float W, H, LineSpacing;
        public TextAnchor Align; public bool Wrap, Rich, BestFit; public FontStyle Style; public EColor Color;
        public readonly TextLayoutResult Result = new();
        /// <summary>
        /// Frame in which Layout last met the label; Sweep drops entries by it.
        /// </summary>
        public int Seen;
        /// <summary>Counts new layouts; the placed glyphs below belong to one of them.</summary>
        public int LayoutVersion;
        // The letters of the layout as last drawn: atlas picture (if drawn), kerning before and advance
        // after, valid for one layout, one pixel scale and one state of the glyph atlas.
        public readonly List<(int run, AtlasGlyph glyph, bool drawn, float kern, float advance)> Glyphs = new();
        /// <summary>
        /// LayoutVersion never goes below 0, so -1 matches no layout and forces a new lookup.
        /// </summary>
        public int GlyphsVersion = -1;
        public float GlyphsScale;
        public long GlyphsStamp;
    }

    /// <summary>
    /// A scissor box in window pixels. The default value has On false and means no clipping, which
    /// differs from an empty box that hides everything.
    /// </summary>
    readonly struct Clip
    {
        public readonly bool On; public readonly int X0, Y0, X1, Y1;
        /// <summary>
        /// The far edges never fall below the near ones, so masks that do not meet give an empty
        /// box, not a negative size. Intersecting x 0 to 100 with 150 to 200 gives 150 to 150.
        /// </summary>
        public Clip(int x0, int y0, int x1, int y1) { On = true; X0 = x0; Y0 = y0; X1 = Math.Max(x0, x1); Y1 = Math.Max(y0, y1); }
        public Clip Intersect(in Clip o) => !On ? o : !o.On ? this : new Clip(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
        public bool Same(in Clip o) => On == o.On && (!On || (X0 == o.X0 && Y0 == o.Y0 && X1 == o.X1 && Y1 == o.Y1));
    }

    readonly Painter2D _p;
    readonly TextFonts _fonts;
    readonly SpriteLibrary _sprites;
    readonly SceneRenderer _scene;
    readonly List<UiDrawItem> _items = new();
    /// <summary>
    /// Runs parallel to _items; entries past the item count are left over from longer lists.
    /// </summary>
    Clip[] _itemClips = new Clip[64];
    /// <summary>
    /// Rebuilt each frame, so moved masks take effect; within a frame siblings share one walk up
    /// the tree.
    /// </summary>
    readonly Dictionary<Transform, Clip> _clipOfChildren = new();
    readonly Dictionary<Text, TextCache> _texts = new();
    /// <summary>
    /// One label and cache per overlay command, matched by position. The labels exist only to feed
    /// TextLayout and are reused from frame to frame.
    /// </summary>
    readonly List<(Text label, TextCache cache)> _gui = new();
    readonly List<Text> _stale = new();
    /// <summary>
    /// Mirrors raylib's scissor state. Change it through SetClip, or the comparison there will skip
    /// a needed switch.
    /// </summary>
    Clip _active;
    float _scale = 1f;
    int _frame, _windowW, _windowH;
    InputField _focused;

    /// <summary>
    /// Counts images that pass the visibility test, even with a fill of 0, and texts that have
    /// runs. DrawCanvases resets it and overlay texts add to it.
    /// </summary>
    public int Elements { get; private set; }
    /// <summary>Texture changes while drawing the canvases and the overlay this frame (each ends a draw call).</summary>
    public int TextureSwitches => _p.TextureSwitches;

    public UiRenderer(Painter2D painter, TextFonts fonts, SpriteLibrary sprites, SceneRenderer scene)
    {
        // The four helpers belong to the caller and are not disposed here. Icons go into the
        // painter's atlas so they can share a texture with its other pictures.
        _p = painter; _fonts = fonts; _sprites = sprites; _scene = scene;
        _sprites.UseAtlas(_p.Pictures);
    }

    readonly List<Sprite> _frameSprites = new();

    /// <summary>Collects this frame's graphics and clips and lays out every visible text (rasterising new glyphs).</summary>
    public void Prepare(Runtime rt, int windowW, int windowH)
    {
        _frame++;
        _windowW = windowW; _windowH = windowH;
        rt.ui.SetWindowSize(windowW, windowH);
        _scale = CanvasScaler.ScaleFactor(windowW, windowH);
        _focused = rt.ui.focusedField;
        rt.ui.CollectDrawItems(_items);
        _frameSprites.Clear();
        if (_itemClips.Length < _items.Count) _itemClips = new Clip[Math.Max(_items.Count, _itemClips.Length * 2)];
        _clipOfChildren.Clear();
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            _itemClips[i] = ClipOfChildren(item.graphic.transform.parent);
            if (item.graphic is Text t)
            {
                var m = Map(item);
                var c = Layout(t, item.rect);
                if (!GlyphsPlaced(c, m.UniformScale)) EnsureGlyphs(c.Result, m);
            }
            else if (item.graphic is EImage { sprite: { } sprite, texture: null }) _frameSprites.Add(sprite);
        }
        // New pictures are made now, before the frame, all at once.
        _sprites.Prepare(_frameSprites);
        _frameSprites.Clear();
        _cover = LastCover();
        PrepareGui(rt);
        _fonts.Commit();
        _p.Pictures.holdMips = rt.scenes.sceneLoading != null;
        _p.Pictures.Commit();
        if (_frame % 300 == 0) Sweep();
    }

    int _cover = -1;

    /// <summary>True when an opaque image fills the whole window this frame (a loading screen): nothing drawn before it
    /// shows, the 3D view included.</summary>
    public bool ViewCovered => _cover >= 0;

    /// <summary>The last item that hides everything drawn before it (a plain opaque rectangle over the whole window,
    /// unclipped, unrotated, not partly filled), or -1.</summary>
    int LastCover()
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.graphic is not EImage img || img.texture != null || img.cornerRadius > 0f || _itemClips[i].On) continue;
            if (img.type == ImageType.Filled && img.fillAmount < 1f) continue;
            if ((img.sprite?.shape ?? "rect") != "rect" || (img.sprite != null && _sprites.TryGet(img.sprite, out _))) continue;
            if (Rl(item.color).A != 255) continue;
            var m = Map(item);
            if (!m.IsAxisAligned) continue;
            var a = m.Apply(item.rect.x, item.rect.y);
            var b = m.Apply(item.rect.xMax, item.rect.yMax);
            const float slack = 0.5f;
            if (MathF.Min(a.X, b.X) <= slack && MathF.Min(a.Y, b.Y) <= slack && MathF.Max(a.X, b.X) >= _windowW - slack && MathF.Max(a.Y, b.Y) >= _windowH - slack)
                return i;
        }
        return -1;
    }

    /// <summary>Makes the picture an image of a loading scene will show (pictures painted in code take a while), so its first frame does not.</summary>
    public void Preload(GameObject go)
    {
        var image = go.GetComponent<EImage>();
        if (image is { sprite: { } sprite, texture: null }) _sprites.TryGet(sprite, out _);
    }

    /// <summary>
    /// Goes from the item's rectangle to window pixels. The offsets are scaled along with the axes:
    /// at scale 1.5 an offset of (100, 40) becomes (150, 60).
    /// </summary>
    Affine2 Map(in UiDrawItem item)
    {
        var m = item.toCanvas;
        float s = _scale;
        return new Affine2(m.M11 * s, m.M12 * s, m.M21 * s, m.M22 * s, m.M31 * s, m.M32 * s);
    }

    /// <summary>
    /// The cache holds its labels as keys, so without this, labels no longer drawn would stay in
    /// memory. Keys are gathered first, so the dictionary is not changed while it is being read.
    /// </summary>
    void Sweep()
    {
        _stale.Clear();
        foreach (var kv in _texts) if (_frame - kv.Value.Seen > 120) _stale.Add(kv.Key);
        foreach (var t in _stale) _texts.Remove(t);
    }

    // ---- clipping by RectMask2D ----

    /// <summary>The clip that masks on <paramref name="t"/> and its ancestors put on t's children.</summary>
    Clip ClipOfChildren(Transform t)
    {
        // Above the root there is no mask, and the default clip means unclipped.
        if (t == null) return default;
        if (_clipOfChildren.TryGetValue(t, out var c)) return c;
        // The parent's clip comes first and can only be narrowed here. Transforms without a mask
        // are remembered too, passing on what they inherit.
        c = ClipOfChildren(t.parent);
        var mask = t.gameObject.GetComponent<RectMask2D>();
        if (mask != null && t is RectTransform rt)
        {
            var r = rt.GetCanvasRect();
            var inner = new Rect(r.x + mask.paddingLeft, r.y + mask.paddingTop,
                                 r.width - mask.paddingLeft - mask.paddingRight, r.height - mask.paddingTop - mask.paddingBottom);
            // Takes the same scaling as Map, so clips and drawn items share window pixels. A
            // scissor cannot turn, so a rotated mask clips to the upright box around it: a 100
            // pixel square at 45 degrees gives one about 142 wide.
            var m = rt.GetCanvasMatrix();
            var (x0, y0, x1, y1) = WindowBounds(inner, new Affine2(m.M11 * _scale, m.M12 * _scale, m.M21 * _scale, m.M22 * _scale, m.M31 * _scale, m.M32 * _scale));
            c = c.Intersect(new Clip(x0, y0, x1, y1));
        }
        _clipOfChildren[t] = c;
        return c;
    }

    /// <summary>The window-pixel box around a rectangle under a map.</summary>
    static (int x0, int y0, int x1, int y1) WindowBounds(in Rect r, in Affine2 m)
    {
        // Rotation or a negative scale can make any corner the outermost, so all four are
        // compared.
        var a = m.Apply(r.x, r.y); var b = m.Apply(r.xMax, r.y); var c = m.Apply(r.x, r.yMax); var d = m.Apply(r.xMax, r.yMax);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        // Rounds outwards so that partly covered pixels stay inside: 10.2 to 20.1 becomes 10 to
        // 21.
        return ((int)MathF.Floor(minX), (int)MathF.Floor(minY), (int)MathF.Ceiling(maxX), (int)MathF.Ceiling(maxY));
    }

    void SetClip(in Clip c)
    {
        // Neighbouring items often share a clip; leaving here spares a flush and keeps their
        // batches together.
        if (c.Same(_active)) return;
        // What was recorded under the old clip is sent first; raylib's scissor calls flush its batch themselves.
        _p.Flush();
        _active = c;
        if (!c.On) Raylib.EndScissorMode();
        else Raylib.BeginScissorMode(c.X0, c.Y0, c.X1 - c.X0, c.Y1 - c.Y0);
    }

    /// <summary>
    /// Tests against the clip in force, so SetClip must come first. A box that only touches the
    /// clip's edge counts as hidden; without a clip nothing is rejected, not even outside the
    /// window.
    /// </summary>
    bool Visible(in Rect r, in Affine2 m)
    {
        if (!_active.On) return true;
        var (x0, y0, x1, y1) = WindowBounds(r, m);
        return x1 > _active.X0 && x0 < _active.X1 && y1 > _active.Y0 && y0 < _active.Y1;
    }

    // ---- the frame ----

    /// <summary>Draws the canvases (inside BeginDrawing, after the 3D view).</summary>
    public void DrawCanvases()
    {
        Elements = 0;
        _p.ResetCounters();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _active = default;
        for (int i = Math.Max(0, _cover); i < _items.Count; i++)
        {
            var item = _items[i];
            SetClip(_itemClips[i]);
            var m = Map(item);
            switch (item.graphic)
            {
                case EImage img: DrawImage(img, item, m); break;
                case Text txt:
                    if (!_texts.TryGetValue(txt, out var cache)) break;
                    DrawText(cache, item.rect, m, txt.tint, item.alpha);
                    if (_focused != null && ReferenceEquals(_focused.textComponent, txt)) DrawCaret(txt, cache, item.rect, m, item.alpha);
                    break;
            }
            _p.EndElement();
        }
        _p.Flush();
        SetClip(default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- images ----

    static RColor Rl(EColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    void DrawImage(EImage img, in UiDrawItem item, in Affine2 m)
    {
        var r = item.rect;
        var c = Rl(item.color);
        if (c.A == 0 || r.width <= 0 || r.height <= 0 || !Visible(r, m)) return;
        _p.M = m;
        Elements++;
        bool filledType = img.type == ImageType.Filled;
        float fill = filledType ? img.fillAmount : 1f;
        if (fill <= 0f) return;
        var f = new Fill(filledType && fill < 1f, img.fillMethod, fill, img.fillOrigin, img.fillClockwise);
        string shape = img.sprite?.shape ?? "rect";

        if (img.texture != null)
        {
            if (!_scene.TryGetTarget(img.texture, out var target)) return;
            // Render textures are stored upside down.
            if (shape == "circle") _p.TexturedEllipse(target.Texture.Id, r.x, r.y, r.width, r.height, 0, 1, 1, 0, 0, 360, c);
            else DrawTextureFill(target.Texture.Id, r, 0, 1, 1, 0, f, c);
            return;
        }
        if (img.sprite != null && _sprites.TryGet(img.sprite, out var pic))
        {
            if (!f.On) _p.Picture(pic, r.x, r.y, r.width, r.height, c);
            else DrawTextureFill(pic.TextureId, r, pic.U0, pic.V0, pic.U1, pic.V1, f, c);
            return;
        }
        switch (shape)
        {
            case "circle":
            {
                var disc = _p.Disc;
                if (!f.On) _p.Picture(disc, r.x, r.y, r.width, r.height, c);
                else DrawTextureFill(disc.TextureId, r, disc.U0, disc.V0, disc.U1, disc.V1, f, c);
                break;
            }
            case "ring":
            {
                float thick = img.cornerRadius > 0 ? img.cornerRadius : MathF.Max(2f, MathF.Min(r.width, r.height) * 0.12f);
                if (f.On && f.Method == FillMethod.Radial360) { var (a0, a1) = f.Arc; _p.Ring(r.x, r.y, r.width, r.height, thick, a0, a1, c); }
                else
                {
                    var before = BeginFillClip(r, m, f);
                    _p.Ring(r.x, r.y, r.width, r.height, thick, 0, 360, c);
                    SetClip(before);
                }
                break;
            }
            case "arrow":
            {
                var before = BeginFillClip(r, m, f);
                DrawArrow(r, c);
                SetClip(before);
                break;
            }
            case "round":
            {
                float radius = img.cornerRadius > 0 ? img.cornerRadius : MathF.Min(r.width, r.height) * 0.25f;
                if (!f.On) _p.RoundRect(r.x, r.y, r.width, r.height, radius, c);
                else if (f.Method == FillMethod.Radial360) { var (a0, a1) = f.Arc; _p.RadialFill(Rlgl.GetTextureIdDefault(), r.x, r.y, r.width, r.height, 0, 0, 1, 1, a0, a1, c); }
                else { var fr = f.Part(r); _p.RoundRect(fr.x, fr.y, fr.width, fr.height, radius, c); }
                break;
            }
            default:
                if (img.cornerRadius > 0 && !f.On) { _p.RoundRect(r.x, r.y, r.width, r.height, img.cornerRadius, c); break; }
                DrawTextureFill(Rlgl.GetTextureIdDefault(), r, 0, 0, 1, 1, f, c);
                break;
        }
    }

    /// <summary>
    /// How much of a filled image shows. Horizontal: origin 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: origin 0 bottom, 1 right, 2 top, 3 left, swept clockwise unless told otherwise.
    /// </summary>
    readonly struct Fill
    {
        /// <summary>
        /// On is true only for a partial fill; the other fields matter only then.
        /// </summary>
        public readonly bool On; public readonly FillMethod Method; public readonly float Amount; public readonly int Origin; public readonly bool Clockwise;
        public Fill(bool on, FillMethod method, float amount, int origin, bool clockwise) { On = on; Method = method; Amount = amount; Origin = origin; Clockwise = clockwise; }

        /// <summary>
        /// Y runs down, so a bottom origin moves the top edge: height 40 at 0.25 gives the strip
        /// from 30 to 40. Every method but Vertical is treated as horizontal, so callers handle
        /// Radial360 first.
        /// </summary>
        public Rect Part(in Rect r) => Method == FillMethod.Vertical
            ? (Origin == 1 ? new Rect(r.x, r.y, r.width, r.height * Amount) : new Rect(r.x, r.y + r.height * (1 - Amount), r.width, r.height * Amount))
            : (Origin == 1 ? new Rect(r.x + r.width * (1 - Amount), r.y, r.width * Amount, r.height) : new Rect(r.x, r.y, r.width * Amount, r.height));

        /// <summary>The swept angles in degrees, 0 = up, clockwise.</summary>
        public (float a0, float a1) Arc
        {
            get
            {
                // The mask keeps the origin within 0 to 3, so 4 counts as 0.
                float start = (Origin & 3) switch { 1 => 90f, 2 => 0f, 3 => 270f, _ => 180f };
                // The smaller angle comes first in both directions: a quarter from the top is 0 to
                // 90 clockwise and -90 to 0 the other way.
                float sweep = 360f * Amount;
                return Clockwise ? (start, start + sweep) : (start - sweep, start);
            }
        }
    }

    void DrawTextureFill(uint tex, in Rect r, float u0, float v0, float u1, float v1, in Fill f, RColor c)
    {
        if (!f.On) { _p.TexturedQuad(tex, r.x, r.y, r.width, r.height, u0, v0, u1, v1, c); return; }
        if (f.Method == FillMethod.Radial360)
        {
            var (a0, a1) = f.Arc;
            _p.RadialFill(tex, r.x, r.y, r.width, r.height, u0, v0, u1, v1, a0, a1, c);
            return;
        }
        var p = f.Part(r);
        // The texture is cut in the same proportion as the box, so the picture is uncovered, not
        // squeezed. A quarter from the right of a 200 wide box starts at 150 and takes u 0.75 to
        // 1. This also holds when v runs from 1 to 0.
        float pu0 = u0 + (u1 - u0) * (p.x - r.x) / r.width, pu1 = u0 + (u1 - u0) * (p.xMax - r.x) / r.width;
        float pv0 = v0 + (v1 - v0) * (p.y - r.y) / r.height, pv1 = v0 + (v1 - v0) * (p.yMax - r.y) / r.height;
        _p.TexturedQuad(tex, p.x, p.y, p.width, p.height, pu0, pv0, pu1, pv1, c);
    }

    /// <summary>
    /// For shapes that cannot be cut as geometry: a scissor around the filled part (unrotated images
    /// only). Returns the clip to restore afterwards.
    /// </summary>
    Clip BeginFillClip(in Rect r, in Affine2 m, in Fill f)
    {
        var before = _active;
        // Without a partial fill, for a rotated image or for a radial fill the clip stays as it
        // is, and the caller's restore then changes nothing.
        if (!f.On || !m.IsAxisAligned || f.Method == FillMethod.Radial360) return before;
        var (x0, y0, x1, y1) = WindowBounds(f.Part(r), m);
        // Intersected with the current clip, so a filled shape stays inside its masks.
        SetClip(before.Intersect(new Clip(x0, y0, x1, y1)));
        return before;
    }

    void DrawArrow(in Rect r, RColor c)
    {
        // Points up: a head over the top 45 % and a shaft below it.
        float cx = r.x + r.width / 2f, headH = r.height * 0.45f;
        _p.Triangle(new Vector2(cx, r.y), new Vector2(r.xMax, r.y + headH), new Vector2(r.x, r.y + headH), c);
        float sw = r.width * 0.4f;
        // The shaft starts half a unit inside the head to hide the seam and is longer by the same
        // amount, so it still ends at the bottom. In a 20 by 40 box the head is 18 high and the
        // shaft runs from 17.5 to 40, 8 wide.
        _p.Rect(cx - sw / 2f, r.y + headH - 0.5f, sw, r.height - headH + 0.5f, c);
    }

    // ---- text ----

    /// <summary>The label's layout in a rectangle at the origin (it is moved to the label's place when drawn).</summary>
    TextCache Layout(Text t, in Rect r)
    {
        if (!_texts.TryGetValue(t, out var c)) { c = new TextCache(); _texts[t] = c; }
        // Stamped before the early return, so unchanged labels are kept by Sweep too.
        c.Seen = _frame;
        var text = t.text ?? "";
        // A new property that affects layout has to be added both here and to the copies below, or
        // changing it would leave the old layout on screen. Position is left out on purpose of
        // reuse: moving a label needs no new layout. Colour is included because the runs carry it.
        if (c.Text != null && c.Text == text && c.FontSize == t.fontSize && c.W == r.width && c.H == r.height
            && c.Align == t.alignment && c.Wrap == t.wrap && c.Rich == t.supportRichText && c.BestFit == t.bestFit
            && c.MinSize == t.minFontSize && c.LineSpacing == t.lineSpacing && c.Style == t.fontStyle && c.Color == t.color)
            return c;
        c.Text = text; c.FontSize = t.fontSize; c.W = r.width; c.H = r.height; c.Align = t.alignment; c.Wrap = t.wrap;
        c.Rich = t.supportRichText; c.BestFit = t.bestFit; c.MinSize = t.minFontSize; c.LineSpacing = t.lineSpacing; c.Style = t.fontStyle; c.Color = t.color;
        TextLayout.Layout(t, new Rect(0, 0, r.width, r.height), _fonts, c.Result);
        // Makes the placed glyphs of the previous layout invalid.
        c.LayoutVersion++;
        return c;
    }

    void EnsureGlyphs(TextLayoutResult lr, in Affine2 m)
    {
        float px = m.UniformScale;
        foreach (var run in lr.runs)
        {
            // Picked from the size in window pixels, exactly as in PlaceGlyphs; if the two
            // differed, the glyphs prepared would not be the ones drawn.
            int bucket = TextFonts.BucketFor(run.size * px);
            var s = run.text;
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                // A surrogate pair is one letter: D83D DE00 becomes 1F600 and the index moves past
                // the second half. A half without its partner is looked up as it stands.
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(s[i], s[++i]);
                _fonts.GetGlyph(cp, run.bold, bucket);
            }
        }
    }

    void DrawText(TextCache cache, in Rect r, in Affine2 m, EColor tint, float alpha)
    {
        var lr = cache.Result;
        if (lr.runs.Count == 0) return;
        Elements++;
        float px = m.UniformScale;
        PlaceGlyphs(cache, px);
        // Whole-pixel placement and the line test below use only the axis scales and offsets, so
        // they need a map without rotation or mirroring.
        bool snap = m.IsAxisAligned && m.A > 0 && m.D > 0;
        bool clipped = _active.On && snap;
        var glyphs = cache.Glyphs;
        int gi = 0;
        for (int ri = 0; ri < lr.runs.Count; ri++)
        {
            var run = lr.runs[ri];
            // Glyphs are stored in run order, so this run owns the entries from first up to gi.
            // The index moves on before any continue below, or a skipped run would hand its
            // letters to the next one.
            int first = gi;
            while (gi < glyphs.Count && glyphs[gi].run == ri) gi++;
            var col = run.color * tint;
            col.a *= alpha;
            var c = Rl(col);
            if (c.A == 0) continue;
            float size = run.size;
            float baseline = r.y + run.y + _fonts.BaselineOffset(size);
            if (clipped)
            {
                // Long scrolled texts: lines outside the clip are not sent to the GPU.
                float wy = m.D * baseline + m.Ty, em = size * m.D;
                // Allows 1.2 em above the baseline and 0.5 em below. At 20 pixels with the clip
                // starting at 100, a baseline at 85 reaches down to 95 and is skipped.
                if (wy + em * 0.5f < _active.Y0 || wy - em * 1.2f > _active.Y1) continue;
            }
            float x = r.x + run.x;
            for (int k = first; k < gi; k++)
            {
                var (_, g, drawn, kern, advance) = glyphs[k];
                x += kern;
                // A glyph that is not ready still takes up its advance, so the letters after it do
                // not shift when it appears.
                if (drawn) DrawGlyph(g, x, baseline, size, m, snap, c);
                x += advance;
            }
        }
        // DrawGlyph may have left the identity map in place, so the element's own map is put back.
        _p.M = m;
    }

    /// <summary>
    /// Looks up the glyphs of a layout with their kerning and advances once, not every frame; again when
    /// the layout, the pixel scale (another atlas size) or the glyph atlas changes. Glyphs not uploaded
    /// yet are not drawn and looked up again next frame.
    /// </summary>
    bool GlyphsPlaced(TextCache cache, float px) =>
        cache.GlyphsVersion == cache.LayoutVersion && cache.GlyphsScale == px && cache.GlyphsStamp == _fonts.AtlasStamp;

    void PlaceGlyphs(TextCache cache, float px)
    {
        if (GlyphsPlaced(cache, px)) return;
        // Read before the lookups: if they change the atlas, the stored stamp no longer matches
        // and the letters are looked up again.
        long stamp = _fonts.AtlasStamp;
        var glyphs = cache.Glyphs;
        glyphs.Clear();
        bool allReady = true;
        var runs = cache.Result.runs;
        for (int ri = 0; ri < runs.Count; ri++)
        {
            var run = runs[ri];
            float size = run.size;
            int bucket = TextFonts.BucketFor(size * px);
            // Starts afresh in each run, so letters are not kerned across a run boundary.
            int prev = -1;
            var s = run.text;
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(s[i], s[++i]);
                float kern = _fonts.Kern(prev, cp, size, run.bold);
                var g = _fonts.GetGlyph(cp, run.bold, bucket);
                // Empty glyphs have nothing to upload and must not hold the cache back.
                if (!g.Empty && !g.Ready) allReady = false;
                // Kerning and advance use the unscaled size, so the pen moves in layout units and
                // the map does the scaling.
                glyphs.Add((ri, g, !g.Empty && g.Ready, kern, _fonts.Advance(cp, size, run.bold)));
                prev = cp;
            }
        }
        // One glyph that is not ready keeps the whole list provisional, so the next draw looks it
        // up again.
        cache.GlyphsVersion = allReady ? cache.LayoutVersion : -1;
        cache.GlyphsScale = px;
        cache.GlyphsStamp = stamp;
    }

    void DrawGlyph(in AtlasGlyph g, float x, float baseline, float size, in Affine2 m, bool snap, RColor c)
    {
        // Layout units per atlas texel: a glyph stored at 40 pixels per em and drawn at size 20
        // gives 0.5.
        float k = size / g.PixelsPerEm;
        float u0 = g.SrcX / g.TextureWidth, v0 = g.SrcY / g.TextureHeight;
        float u1 = (g.SrcX + g.SrcW) / g.TextureWidth, v1 = (g.SrcY + g.SrcH) / g.TextureHeight;
        if (snap)
        {
            // The pen on whole window pixels keeps small text crisp.
            float wx = MathF.Round(m.A * x + m.Tx), wy = MathF.Round(m.D * baseline + m.Ty);
            // Window pixels per atlas texel. Size 16 at scale 1.5 with a glyph stored at 24 gives
            // 1; then the quad's corner is rounded too, so texels fall on whole pixels.
            float kx = k * m.A, ky = k * m.D;
            float gx = wx + g.OffX * kx, gy = wy + g.OffY * ky;
            if (MathF.Abs(kx - 1f) < 0.01f) { gx = MathF.Round(gx); gy = MathF.Round(gy); }
            // The position is already in window pixels, so the map must not be applied a second
            // time.
            _p.M = Affine2.Identity;
            _p.TexturedQuad(g.TextureId, gx, gy, g.SrcW * kx, g.SrcH * ky, u0, v0, u1, v1, c);
        }
        else
        {
            _p.M = m;
            _p.TexturedQuad(g.TextureId, x + g.OffX * k, baseline + g.OffY * k, g.SrcW * k, g.SrcH * k, u0, v0, u1, v1, c);
        }
    }

    void DrawCaret(Text t, TextCache cache, in Rect r, in Affine2 m, float alpha)
    {
        // Shows for the first 0.55 of every second.
        if ((Raylib.GetTime() % 1.0) >= 0.55) return;
        var lr = cache.Result;
        int size = lr.fontSize > 0 ? lr.fontSize : Math.Max(1, t.fontSize);
        float x, top;
        if (lr.runs.Count > 0)
        {
            // The caret stands after the last run, in that run's size.
            var last = lr.runs[^1];
            x = last.x + last.width; top = last.y; size = last.size;
        }
        else
        {
            // Reads the alignment as a 3 by 3 grid: the remainder is the column, the quotient the
            // row. Value 4 gives column 1 and row 1, which puts the caret in the middle of the
            // empty field.
            int a = (int)t.alignment;
            float lh = _fonts.LineHeight(size);
            x = (a % 3) * 0.5f * r.width;
            top = (a / 3) * 0.5f * (r.height - lh);
        }
        var col = t.color; col.a *= alpha;
        _p.M = m;
        float h = _fonts.LineHeight(size);
        // Covers the middle 80 % of the line height and is 6 % of the size wide, at least 2: size
        // 50 gives 3.
        _p.Rect(r.x + x + 1f, r.y + top + h * 0.1f, MathF.Max(2f, size * 0.06f), h * 0.8f, Rl(col));
    }

    // ---- the OnGUI overlay (reference-canvas units) ----

    static Rect GuiTextRect(in GUI.Command cmd) => cmd.box ? new Rect(cmd.rect.x + 6, cmd.rect.y + 4, cmd.rect.width - 12, cmd.rect.height - 8) : cmd.rect;

    void PrepareGui(Runtime rt)
    {
        var cmds = rt.guiCommands;
        var map = Affine2.ScaleTranslate(_scale, 0, 0);
        for (int i = 0; i < cmds.Count; i++)
        {
            var cmd = cmds[i];
            // The index grows by one per pass, so adding a single entry is enough to catch up.
            if (i == _gui.Count) _gui.Add((new Text { wrap = true, supportRichText = true }, new TextCache()));
            var (label, _) = _gui[i];
            label.text = cmd.text ?? ""; label.fontSize = Math.Max(1, cmd.fontSize); label.color = cmd.color;
            label.alignment = cmd.box ? TextAnchor.UpperCenter : TextAnchor.UpperLeft;
            // A box leaves a margin around its text: 100 by 30 gives 88 by 22 for the layout.
            var r = GuiTextRect(cmd);
            var cache = _gui[i].cache;
            // Wrapping and rich text are fixed when the label is created, so only what a command
            // can change is compared.
            if (!(cache.Text == label.text && cache.FontSize == label.fontSize && cache.W == r.width && cache.H == r.height
                  && cache.Align == label.alignment && cache.Color == label.color))
            {
                cache.Text = label.text; cache.FontSize = label.fontSize; cache.W = r.width; cache.H = r.height; cache.Align = label.alignment; cache.Color = label.color;
                TextLayout.Layout(label, new Rect(0, 0, r.width, r.height), _fonts, cache.Result);
                cache.LayoutVersion++;
            }
            if (!GlyphsPlaced(cache, _scale)) EnsureGlyphs(cache.Result, map);
        }
    }

    /// <summary>Draws the overlay recorded by OnGUI this frame.</summary>
    public void DrawGui(Runtime rt)
    {
        var cmds = rt.guiCommands;
        if (cmds.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        _cover = LastCover();
        PrepareGui(rt);
        _fonts.Commit();
        Rlgl.DisableBackfaceCulling();
        var map = Affine2.ScaleTranslate(_scale, 0, 0);
        for (int i = 0; i < cmds.Count; i++)
        {
            var cmd = cmds[i];
            _p.M = map;
            if (cmd.box) _p.RoundRect(cmd.rect.x, cmd.rect.y, cmd.rect.width, cmd.rect.height, 6f, new RColor((byte)0, (byte)0, (byte)0, (byte)(150 * Math.Clamp(cmd.color.a, 0f, 1f))));
            _p.EndElement();
            DrawText(_gui[i].cache, GuiTextRect(cmd), map, EColor.white, 1f);
            _p.EndElement();
        }
        _p.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Only drops references; textures and atlases belong to the helpers that were passed in.
    /// </summary>
    public void Dispose() { _texts.Clear(); _gui.Clear(); _items.Clear(); }
}
