using System.Numerics;
using MetroCab.Engine;
using Raylib_cs;
using EColor = MetroCab.Engine.Color;
using EImage = MetroCab.Engine.Image;
using Transform = MetroCab.Engine.Transform;
using RColor = Raylib_cs.Color;

namespace MetroCab.Desktop;

/// <summary>
/// Draws the UI: every root canvas by sorting order (then hierarchy order), each tree in hierarchy
/// order, honouring rectangles, scale and rotation about the pivot, canvas-group alpha, images
/// (shapes, named icons, fills, render textures), texts, button tints and the input-field caret;
/// then the immediate-mode overlay of OnGUI. Text layout is cached per label and glyphs are
/// rasterised in a first pass, so the atlases are uploaded once before anything is drawn.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    sealed class TextCache
    {
        public string Text; public int FontSize, MinSize; public float W, H, LineSpacing;
        public TextAnchor Align; public bool Wrap, Rich, BestFit; public FontStyle Style;
        public readonly TextLayoutResult Result = new();
        public int Seen;
    }

    readonly Painter2D _p;
    readonly TextFonts _fonts;
    readonly SpriteLibrary _sprites;
    readonly SceneRenderer _scene;
    readonly Dictionary<Text, TextCache> _texts = new();
    readonly List<TextCache> _guiTexts = new();
    readonly List<(Canvas c, int order)> _canvases = new();
    readonly HashSet<Text> _hiddenPlaceholders = new();
    readonly List<Text> _stale = new();
    readonly List<(int x0, int y0, int x1, int y1)> _clips = new();
    int _frame;
    bool _drawing;
    int _windowW, _windowH;

    public int Elements { get; private set; }

    public UiRenderer(Painter2D painter, TextFonts fonts, SpriteLibrary sprites, SceneRenderer scene)
    {
        _p = painter; _fonts = fonts; _sprites = sprites; _scene = scene;
    }

    public TextFonts Fonts => _fonts;

    /// <summary>Finds the root canvases and lays out every visible text (rasterising new glyphs).</summary>
    public void Prepare(Runtime rt, int windowW, int windowH)
    {
        _frame++;
        _windowW = windowW; _windowH = windowH;
        _canvases.Clear();
        _hiddenPlaceholders.Clear();
        var objs = rt.objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var go = objs[i];
            var comps = go.components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Canvas c && c.isActiveAndEnabled && !(go.transform.parent is RectTransform)) _canvases.Add((c, _canvases.Count));
                else if (comps[k] is InputField f && f.placeholder != null && f.text.Length > 0) _hiddenPlaceholders.Add(f.placeholder);
            }
        }
        _canvases.Sort(static (a, b) => a.c.sortingOrder != b.c.sortingOrder ? a.c.sortingOrder.CompareTo(b.c.sortingOrder) : a.order.CompareTo(b.order));

        _drawing = false;
        _clips.Clear();
        foreach (var (c, _) in _canvases) Walk(c.transform, RootRect(c), RootMap(c), 1f);
        _clips.Clear();
        PrepareGui(rt);
        _fonts.Commit();
        if (_frame % 300 == 0) Sweep();
    }

    /// <summary>Draws the canvases (inside BeginDrawing, after the 3D view).</summary>
    public void DrawCanvases()
    {
        Elements = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _drawing = true;
        foreach (var (c, _) in _canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            Walk(c.transform, RootRect(c), RootMap(c), 1f);
        }
        _drawing = false;
        if (_clips.Count > 0) { _clips.Clear(); Raylib.EndScissorMode(); }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    Rect RootRect(Canvas c) => new(0, 0, c.referenceResolution.X, c.referenceResolution.Y);
    Affine2 RootMap(Canvas c) => CanvasFit.CanvasToWindow(_windowW, _windowH, c.referenceResolution);

    void Sweep()
    {
        _stale.Clear();
        foreach (var kv in _texts) if (_frame - kv.Value.Seen > 120) _stale.Add(kv.Key);
        foreach (var t in _stale) _texts.Remove(t);
    }

    static Rect ChildRect(in Rect parent, RectTransform rt)
    {
        float ax0 = parent.x + rt.anchorMin.X * parent.width, ax1 = parent.x + rt.anchorMax.X * parent.width;
        float ay0 = parent.y + rt.anchorMin.Y * parent.height, ay1 = parent.y + rt.anchorMax.Y * parent.height;
        float w = ax1 - ax0 + rt.sizeDelta.X, h = ay1 - ay0 + rt.sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * rt.pivot.X + rt.anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * rt.pivot.Y + rt.anchoredPosition.Y;
        return new Rect(px - w * rt.pivot.X, py - h * rt.pivot.Y, w, h);
    }

    void Walk(Transform t, Rect parentRect, Affine2 m, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var rect = parentRect;
        if (t is RectTransform rtf)
        {
            // The root canvas fills the reference canvas; children place themselves in their parent.
            if (t.parent is RectTransform) rect = ChildRect(parentRect, rtf);
            var s = t.localScale;
            if (t.localRotation != Quaternion.Identity || s.X != 1f || s.Y != 1f)
            {
                var pivot = new Vector2(rect.x + rect.width * rtf.pivot.X, rect.y + rect.height * rtf.pivot.Y);
                m = m.Then(Affine2.AboutPivot(pivot, rtf.rotationDegrees, new Vector2(s.X, s.Y)));
            }
        }
        var comps = go.components;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k] is CanvasGroup g) alpha *= Math.Clamp(g.alpha, 0f, 1f);
        if (alpha <= 0.002f) return;

        for (int k = 0; k < comps.Count; k++)
        {
            switch (comps[k])
            {
                case EImage img when img.isActiveAndEnabled:
                    if (_drawing) DrawImage(img, go, rect, m, alpha);
                    break;
                case Text txt when txt.isActiveAndEnabled && !_hiddenPlaceholders.Contains(txt):
                    var cache = Layout(txt, rect);
                    if (_drawing) DrawText(cache.Result, rect, m, txt.color, alpha);
                    else EnsureGlyphs(cache.Result, m);
                    break;
            }
        }
        RectMask2D mask = null;
        for (int k = 0; k < comps.Count; k++) if (comps[k] is RectMask2D rm) { mask = rm; break; }
        if (mask != null)
        {
            var inner = new Rect(rect.x + mask.paddingLeft, rect.y + mask.paddingTop,
                                 rect.width - mask.paddingLeft - mask.paddingRight, rect.height - mask.paddingTop - mask.paddingBottom);
            var (x0, y0, x1, y1) = WindowBounds(inner, m);
            PushClip(x0, y0, x1, y1);
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], rect, m, alpha);
        if (mask != null) PopClip();

        if (_drawing)
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is InputField f && f.isActiveAndEnabled && f.isFocused && f.textComponent != null) DrawCaret(f, rect, m, alpha);
    }

    // ---- clipping (RectMask2D and partial fills) ----

    /// <summary>The window-pixel box around a canvas rectangle under a map.</summary>
    static (int x0, int y0, int x1, int y1) WindowBounds(in Rect r, in Affine2 m)
    {
        var a = m.Apply(r.x, r.y); var b = m.Apply(r.xMax, r.y); var c = m.Apply(r.x, r.yMax); var d = m.Apply(r.xMax, r.yMax);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return ((int)MathF.Floor(minX), (int)MathF.Floor(minY), (int)MathF.Ceiling(maxX), (int)MathF.Ceiling(maxY));
    }

    void PushClip(int x0, int y0, int x1, int y1)
    {
        if (_clips.Count > 0)
        {
            var c = _clips[^1];
            x0 = Math.Max(x0, c.x0); y0 = Math.Max(y0, c.y0); x1 = Math.Min(x1, c.x1); y1 = Math.Min(y1, c.y1);
        }
        _clips.Add((x0, y0, Math.Max(x0, x1), Math.Max(y0, y1)));
        if (_drawing) ApplyClip();
    }

    void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        if (_drawing) ApplyClip();
    }

    void ApplyClip()
    {
        // raylib's scissor calls flush the batch themselves.
        if (_clips.Count == 0) { Raylib.EndScissorMode(); return; }
        var c = _clips[^1];
        Raylib.BeginScissorMode(c.x0, c.y0, c.x1 - c.x0, c.y1 - c.y0);
    }

    /// <summary>False when the rectangle lies wholly outside the current clip (nothing to draw).</summary>
    bool Visible(in Rect r, in Affine2 m)
    {
        if (_clips.Count == 0) return true;
        var c = _clips[^1];
        var (x0, y0, x1, y1) = WindowBounds(r, m);
        return x1 > c.x0 && x0 < c.x1 && y1 > c.y0 && y0 < c.y1;
    }

    // ---- images ----

    static RColor Rl(EColor c, float alpha) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * alpha * 255f + 0.5f), 0, 255));

    void DrawImage(EImage img, GameObject go, Rect r, in Affine2 m, float alpha)
    {
        var color = img.color;
        var button = go.GetComponent<Button>();
        if (button != null && button.isActiveAndEnabled)
            color *= !button.interactable ? button.disabledColor : button.isPressed ? button.pressedColor : button.normalColor;
        var c = Rl(color, alpha);
        if (c.A == 0 || r.width <= 0 || r.height <= 0 || !Visible(r, m)) return;
        _p.M = m;
        Elements++;
        float fill = img.type == ImageType.Filled ? Math.Clamp(img.fillAmount, 0f, 1f) : 1f;
        if (fill <= 0f) return;
        var method = img.fillMethod;
        string shape = img.sprite?.shape ?? "rect";

        if (img.texture != null)
        {
            if (!_scene.TryGetTarget(img.texture, out var target)) return;
            // Render textures are stored upside down.
            if (shape == "circle") _p.TexturedEllipse(target.Texture.Id, r.x, r.y, r.width, r.height, 0, 1, 1, 0, 0, 360 * fill, c);
            else DrawTextureFill(target.Texture.Id, r, 0, 1, 1, 0, fill, img.type == ImageType.Filled, method, c);
            return;
        }
        if (img.sprite != null && _sprites.TryGet(img.sprite.name, out var tex))
        {
            DrawTextureFill(tex.Id, r, 0, 0, 1, 1, fill, img.type == ImageType.Filled, method, c);
            return;
        }
        bool filled = img.type == ImageType.Filled && fill < 1f;
        switch (shape)
        {
            case "circle":
                DrawTextureFill(_p.DiscTexture, r, 0, 0, 1, 1, fill, filled, method, c);
                break;
            case "ring":
            {
                float thick = img.cornerRadius > 0 ? img.cornerRadius : MathF.Max(2f, MathF.Min(r.width, r.height) * 0.12f);
                if (filled && method == FillMethod.Radial360) _p.Ring(r.x, r.y, r.width, r.height, thick, 180f, 180f + 360f * fill, c);
                else if (filled) WithFillScissor(r, m, fill, method, () => _p.Ring(r.x, r.y, r.width, r.height, thick, 0, 360, c));
                else _p.Ring(r.x, r.y, r.width, r.height, thick, 0, 360, c);
                break;
            }
            case "arrow":
                if (filled) WithFillScissor(r, m, fill, method, () => DrawArrow(r, c));
                else DrawArrow(r, c);
                break;
            case "round":
            {
                float radius = img.cornerRadius > 0 ? img.cornerRadius : MathF.Min(r.width, r.height) * 0.25f;
                if (!filled) _p.RoundRect(r.x, r.y, r.width, r.height, radius, c);
                else if (method == FillMethod.Radial360) _p.RadialFill(Rlgl.GetTextureIdDefault(), r.x, r.y, r.width, r.height, 0, 0, 1, 1, 180f, 180f + 360f * fill, c);
                else { var fr = FillRect(r, fill, method); _p.RoundRect(fr.x, fr.y, fr.width, fr.height, radius, c); }
                break;
            }
            default:
                if (img.cornerRadius > 0 && !filled) { _p.RoundRect(r.x, r.y, r.width, r.height, img.cornerRadius, c); break; }
                DrawTextureFill(Rlgl.GetTextureIdDefault(), r, 0, 0, 1, 1, fill, filled, method, c);
                break;
        }
    }

    /// <summary>Horizontal fills grow from the left, vertical from the bottom, radial clockwise from the bottom.</summary>
    static Rect FillRect(in Rect r, float fill, FillMethod method) => method == FillMethod.Vertical
        ? new Rect(r.x, r.y + r.height * (1 - fill), r.width, r.height * fill)
        : new Rect(r.x, r.y, r.width * fill, r.height);

    void DrawTextureFill(uint tex, in Rect r, float u0, float v0, float u1, float v1, float fill, bool filled, FillMethod method, RColor c)
    {
        if (!filled || fill >= 1f) { _p.TexturedQuad(tex, r.x, r.y, r.width, r.height, u0, v0, u1, v1, c); return; }
        switch (method)
        {
            case FillMethod.Horizontal:
                _p.TexturedQuad(tex, r.x, r.y, r.width * fill, r.height, u0, v0, u0 + (u1 - u0) * fill, v1, c);
                break;
            case FillMethod.Vertical:
                _p.TexturedQuad(tex, r.x, r.y + r.height * (1 - fill), r.width, r.height * fill, u0, v0 + (v1 - v0) * (1 - fill), u1, v1, c);
                break;
            default:
                _p.RadialFill(tex, r.x, r.y, r.width, r.height, u0, v0, u1, v1, 180f, 180f + 360f * fill, c);
                break;
        }
    }

    void WithFillScissor(Rect r, in Affine2 m, float fill, FillMethod method, Action draw)
    {
        if (!m.IsAxisAligned || method == FillMethod.Radial360) { draw(); return; }
        var (x0, y0, x1, y1) = WindowBounds(FillRect(r, fill, method), m);
        PushClip(x0, y0, x1, y1);
        draw();
        PopClip();
    }

    void DrawArrow(in Rect r, RColor c)
    {
        // Points up: a head over the top 45 % and a shaft below it.
        float cx = r.x + r.width / 2f, headH = r.height * 0.45f;
        _p.Triangle(new Vector2(cx, r.y), new Vector2(r.xMax, r.y + headH), new Vector2(r.x, r.y + headH), c);
        float sw = r.width * 0.4f;
        _p.Rect(cx - sw / 2f, r.y + headH - 0.5f, sw, r.height - headH + 0.5f, c);
    }

    // ---- text ----

    TextCache Layout(Text t, in Rect r)
    {
        if (!_texts.TryGetValue(t, out var c)) { c = new TextCache(); _texts[t] = c; }
        c.Seen = _frame;
        bool bold = t.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        var text = t.text ?? "";
        if (c.Text != null && c.Text == text && c.FontSize == t.fontSize && c.W == r.width && c.H == r.height
            && c.Align == t.alignment && c.Wrap == t.wrap && c.Rich == t.supportRichText && c.BestFit == t.bestFit
            && c.MinSize == t.minFontSize && c.LineSpacing == t.lineSpacing && c.Style == t.fontStyle)
            return c;
        c.Text = text; c.FontSize = t.fontSize; c.W = r.width; c.H = r.height; c.Align = t.alignment; c.Wrap = t.wrap;
        c.Rich = t.supportRichText; c.BestFit = t.bestFit; c.MinSize = t.minFontSize; c.LineSpacing = t.lineSpacing; c.Style = t.fontStyle;
        var o = new RichTextLayout.Options(t.fontSize, bold, t.alignment, t.wrap, t.supportRichText, r.width, r.height,
                                           t.lineSpacing <= 0 ? 1f : t.lineSpacing, t.bestFit, t.minFontSize);
        RichTextLayout.Layout(text, o, _fonts, c.Result);
        return c;
    }

    void EnsureGlyphs(TextLayoutResult lr, in Affine2 m)
    {
        float px = m.UniformScale;
        for (int i = 0; i < lr.Count; i++)
        {
            ref var g = ref lr.Glyphs[i];
            _fonts.GetGlyph(g.Codepoint, g.Bold, TextFonts.BucketFor(g.Size * px));
        }
    }

    void DrawText(TextLayoutResult lr, in Rect r, in Affine2 m, EColor color, float alpha)
    {
        if (lr.Count == 0) return;
        Elements++;
        bool clipped = _clips.Count > 0 && m.IsAxisAligned;
        var clip = clipped ? _clips[^1] : default;
        float px = m.UniformScale;
        bool snap = m.IsAxisAligned && m.A > 0 && m.D > 0;
        var baseColor = Rl(color, alpha);
        for (int i = 0; i < lr.Count; i++)
        {
            ref var pg = ref lr.Glyphs[i];
            var g = _fonts.GetGlyph(pg.Codepoint, pg.Bold, TextFonts.BucketFor(pg.Size * px));
            if (g.Empty || !g.Ready) continue;
            if (clipped)
            {
                // Long scrolled texts: skip lines outside the clip instead of sending them to the GPU.
                float wyb = m.D * (r.y + pg.Baseline) + m.Ty, em = pg.Size * m.D;
                if (wyb + em * 0.5f < clip.y0 || wyb - em * 1.2f > clip.y1) continue;
            }
            var c = pg.HasColor ? Rl(new EColor(pg.Color.r, pg.Color.g, pg.Color.b, pg.Color.a * color.a), alpha) : baseColor;
            float k = pg.Size / g.PixelsPerEm;
            float u0 = g.SrcX / g.TextureWidth, v0 = g.SrcY / g.TextureHeight;
            float u1 = (g.SrcX + g.SrcW) / g.TextureWidth, v1 = (g.SrcY + g.SrcH) / g.TextureHeight;
            if (snap)
            {
                // Pen on whole window pixels keeps small text crisp.
                float wx = MathF.Round(m.A * (r.x + pg.X) + m.Tx), wy = MathF.Round(m.D * (r.y + pg.Baseline) + m.Ty);
                float kx = k * m.A, ky = k * m.D;
                float gx = wx + g.OffX * kx, gy = wy + g.OffY * ky;
                if (MathF.Abs(kx - 1f) < 0.01f) { gx = MathF.Round(gx); gy = MathF.Round(gy); }
                _p.M = Affine2.Identity;
                _p.TexturedQuad(g.TextureId, gx, gy, g.SrcW * kx, g.SrcH * ky, u0, v0, u1, v1, c);
            }
            else
            {
                _p.M = m;
                _p.TexturedQuad(g.TextureId, r.x + pg.X + g.OffX * k, r.y + pg.Baseline + g.OffY * k, g.SrcW * k, g.SrcH * k, u0, v0, u1, v1, c);
            }
        }
        _p.M = m;
    }

    void DrawCaret(InputField f, in Rect fieldRect, in Affine2 m, float alpha)
    {
        if ((Raylib.GetTime() % 1.0) >= 0.55) return;
        var t = f.textComponent;
        if (!_texts.TryGetValue(t, out var cache) || !(t.transform is RectTransform trt)) return;
        // The text's own rectangle inside the field (found by walking from the field down to it).
        var rect = RectOf(trt, f.transform, fieldRect);
        var lr = cache.Result;
        float size = cache.FontSize > 0 ? cache.FontSize : t.fontSize;
        float x, baseline;
        if (lr.Count > 0)
        {
            var last = lr.Glyphs[lr.Count - 1];
            x = last.X + _fonts.Advance(last.Codepoint, last.Size, last.Bold);
            baseline = last.Baseline;
        }
        else
        {
            int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
            x = col switch { 0 => 0f, 1 => rect.width / 2f, _ => rect.width };
            float lh = _fonts.LineHeight(size);
            baseline = (row switch { 0 => 0f, 1 => (rect.height - lh) / 2f, _ => rect.height - lh }) + _fonts.Ascent(size);
        }
        _p.M = m;
        float h = _fonts.Ascent(size);
        _p.Rect(rect.x + x + 1f, rect.y + baseline - h, MathF.Max(2f, size * 0.06f), h * 1.2f, Rl(t.color, alpha));
    }

    static Rect RectOf(RectTransform target, Transform ancestor, Rect ancestorRect)
    {
        if (target == ancestor) return ancestorRect;
        if (target.parent == null) return ancestorRect;
        var parentRect = target.parent is RectTransform p ? RectOf(p, ancestor, ancestorRect) : ancestorRect;
        return ChildRect(parentRect, target);
    }

    // ---- the OnGUI overlay ----

    void PrepareGui(Runtime rt)
    {
        var cmds = rt.guiCommands;
        while (_guiTexts.Count < cmds.Count) _guiTexts.Add(new TextCache());
        var map = CanvasFit.CanvasToWindow(_windowW, _windowH, CanvasFit.Reference);
        for (int i = 0; i < cmds.Count; i++)
        {
            var cmd = cmds[i];
            var c = _guiTexts[i];
            var align = cmd.box ? TextAnchor.UpperCenter : TextAnchor.UpperLeft;
            var r = GuiTextRect(cmd);
            if (c.Text == (cmd.text ?? "") && c.FontSize == cmd.fontSize && c.W == r.width && c.H == r.height && c.Align == align) { EnsureGlyphs(c.Result, map); continue; }
            c.Text = cmd.text ?? ""; c.FontSize = cmd.fontSize; c.W = r.width; c.H = r.height; c.Align = align;
            var o = new RichTextLayout.Options(cmd.fontSize, false, align, true, true, r.width, r.height, 1f, false, 10);
            RichTextLayout.Layout(c.Text, o, _fonts, c.Result);
            EnsureGlyphs(c.Result, map);
        }
    }

    static Rect GuiTextRect(in GUI.Command cmd) => cmd.box ? new Rect(cmd.rect.x + 6, cmd.rect.y + 4, cmd.rect.width - 12, cmd.rect.height - 8) : cmd.rect;

    /// <summary>Draws the overlay recorded by OnGUI this frame, in reference-canvas units.</summary>
    public void DrawGui(Runtime rt)
    {
        var cmds = rt.guiCommands;
        if (cmds.Count == 0) return;
        PrepareGui(rt);
        _fonts.Commit();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var map = CanvasFit.CanvasToWindow(_windowW, _windowH, CanvasFit.Reference);
        for (int i = 0; i < cmds.Count; i++)
        {
            var cmd = cmds[i];
            _p.M = map;
            if (cmd.box) _p.RoundRect(cmd.rect.x, cmd.rect.y, cmd.rect.width, cmd.rect.height, 6f, new RColor((byte)0, (byte)0, (byte)0, (byte)(150 * Math.Clamp(cmd.color.a, 0f, 1f))));
            DrawText(_guiTexts[i].Result, GuiTextRect(cmd), map, cmd.color, 1f);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() { _texts.Clear(); _guiTexts.Clear(); }
}
