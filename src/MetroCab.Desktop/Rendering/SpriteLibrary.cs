using System.Numerics;
using MetroCab.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace MetroCab.Desktop;

/// <summary>
/// Pictures for sprite names. The game's icons are drawn here in code (white on transparent, tinted
/// by the Image colour) the first time they are needed, into the UI's <see cref="PictureAtlas"/> (a
/// texture of their own when there is none or it is full); names without a picture fall back to the
/// sprite's plain shape. More pictures can be registered by name (e.g. loaded textures).
/// </summary>
internal sealed unsafe class SpriteLibrary : IDisposable
{
    const int Size = 256;
    // Drawn at twice the size and scaled down: raylib's shapes have hard edges, the scaling smooths them.
    const int DrawSize = Size * 2;
    /// <summary>
    /// Asked before the painters, so a registered texture takes the place of a drawn icon with the
    /// same name.
    /// </summary>
    readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    /// <summary>
    /// Textures that Dispose must unload; pictures placed in the atlas are not listed here.
    /// </summary>
    readonly List<Texture2D> _owned = new();
    /// <summary>
    /// Names already found to have no painter. The pictures are asked first, so a name noted here
    /// still works once it is registered.
    /// </summary>
    readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    PictureAtlas _atlas;

    /// <summary>Where new icons go from now on.</summary>
    public void UseAtlas(PictureAtlas atlas) => _atlas = atlas;

    delegate void Painter(IconPen p);
    static readonly Dictionary<string, Painter> Icons = new(StringComparer.Ordinal)
    {
        ["icon_gas"] = p =>
        {
            p.RoundRect(0.30f, 0.08f, 0.40f, 0.84f, 0.10f);
            for (int i = 0; i < 5; i++) p.Erase(() => p.RoundRect(0.37f, 0.18f + i * 0.14f, 0.26f, 0.05f, 0.02f));
        },
        ["icon_brake"] = p =>
        {
            p.RoundRect(0.14f, 0.26f, 0.72f, 0.52f, 0.10f);
            for (int i = 0; i < 3; i++) p.Erase(() => p.RoundRect(0.24f, 0.36f + i * 0.12f, 0.52f, 0.05f, 0.02f));
        },
        ["steering_wheel"] = p =>
        {
            p.Ring(0.5f, 0.5f, 0.36f, 0.47f);
            p.Disc(0.5f, 0.52f, 0.12f);
            p.Line(0.06f, 0.47f, 0.94f, 0.47f, 0.09f);
            p.Line(0.5f, 0.55f, 0.5f, 0.92f, 0.10f);
        },
        ["icon_engine"] = p =>
        {
            p.Rect(0.24f, 0.34f, 0.52f, 0.40f);
            p.Rect(0.36f, 0.22f, 0.28f, 0.08f);
            p.Rect(0.46f, 0.28f, 0.08f, 0.08f);
            p.Rect(0.10f, 0.44f, 0.14f, 0.20f);
            p.Rect(0.06f, 0.40f, 0.05f, 0.28f);
            p.Tri(0.76f, 0.40f, 0.92f, 0.30f, 0.92f, 0.82f);
            p.Tri(0.76f, 0.40f, 0.92f, 0.82f, 0.76f, 0.74f);
        },
        ["icon_lights"] = p =>
        {
            p.Disc(0.60f, 0.5f, 0.26f);
            p.Erase(() => p.Rect(0.30f, 0.20f, 0.26f, 0.60f));
            p.Rect(0.52f, 0.24f, 0.08f, 0.52f);
            for (int i = 0; i < 4; i++) p.Line(0.10f, 0.36f + i * 0.12f, 0.42f, 0.30f + i * 0.12f, 0.05f);
        },
        ["icon_camera"] = p =>
        {
            p.RoundRect(0.10f, 0.30f, 0.80f, 0.50f, 0.08f);
            p.RoundRect(0.34f, 0.20f, 0.26f, 0.14f, 0.03f);
            p.Erase(() => p.Disc(0.5f, 0.55f, 0.17f));
            p.Disc(0.5f, 0.55f, 0.10f);
            p.Disc(0.78f, 0.38f, 0.035f, erase: true);
        },
        ["icon_pause"] = p => { p.RoundRect(0.26f, 0.18f, 0.17f, 0.64f, 0.04f); p.RoundRect(0.57f, 0.18f, 0.17f, 0.64f, 0.04f); },
        ["icon_reset"] = p =>
        {
            p.Arc(0.5f, 0.52f, 0.25f, 0.35f, 200f, 480f);
            p.Tri(0.50f, 0.04f, 0.66f, 0.17f, 0.50f, 0.30f);
        },
        ["icon_fuel"] = p =>
        {
            p.RoundRect(0.18f, 0.14f, 0.40f, 0.74f, 0.05f);
            p.Erase(() => p.RoundRect(0.26f, 0.22f, 0.24f, 0.20f, 0.02f));
            p.Rect(0.12f, 0.84f, 0.52f, 0.06f);
            p.Line(0.58f, 0.34f, 0.74f, 0.44f, 0.05f);
            p.Line(0.74f, 0.44f, 0.74f, 0.74f, 0.05f);
            p.Line(0.74f, 0.74f, 0.84f, 0.74f, 0.05f);
            p.Line(0.84f, 0.74f, 0.84f, 0.30f, 0.05f);
            p.Line(0.84f, 0.30f, 0.74f, 0.20f, 0.05f);
        },
        ["icon_seatbelt"] = p =>
        {
            p.Disc(0.46f, 0.17f, 0.10f);
            p.RoundRect(0.28f, 0.32f, 0.36f, 0.44f, 0.10f);
            p.Rect(0.30f, 0.70f, 0.12f, 0.22f);
            p.Rect(0.50f, 0.70f, 0.12f, 0.22f);
            p.Erase(() => p.Line(0.70f, 0.28f, 0.26f, 0.84f, 0.13f));
            p.Line(0.70f, 0.28f, 0.26f, 0.84f, 0.06f);
        },
        ["icon_hazard"] = p =>
        {
            p.Tri(0.5f, 0.08f, 0.95f, 0.88f, 0.05f, 0.88f);
            p.Erase(() => p.Tri(0.5f, 0.26f, 0.80f, 0.79f, 0.20f, 0.79f));
            p.Tri(0.5f, 0.42f, 0.66f, 0.71f, 0.34f, 0.71f);
        },
        ["icon_left"] = p => { p.Tri(0.08f, 0.5f, 0.50f, 0.14f, 0.50f, 0.86f); p.Rect(0.48f, 0.36f, 0.44f, 0.28f); },
        ["icon_right"] = p => { p.Tri(0.92f, 0.5f, 0.50f, 0.14f, 0.50f, 0.86f); p.Rect(0.08f, 0.36f, 0.44f, 0.28f); },
        // A bulb horn: the rubber bulb, a thin pipe and the flared bell with its rim (no sound waves:
        // with them it read as a loudspeaker).
        ["icon_horn"] = p =>
        {
            p.Disc(0.19f, 0.50f, 0.14f);
            p.Rect(0.28f, 0.445f, 0.26f, 0.11f);
            p.Tri(0.50f, 0.455f, 0.84f, 0.22f, 0.84f, 0.78f);
            p.Tri(0.50f, 0.455f, 0.84f, 0.78f, 0.50f, 0.545f);
            p.RoundRect(0.82f, 0.20f, 0.09f, 0.60f, 0.04f);
        },
        ["icon_sensor"] = p =>
        {
            p.RoundRect(0.20f, 0.62f, 0.60f, 0.26f, 0.06f);
            p.Arc(0.5f, 0.62f, 0.12f, 0.18f, -50f, 50f);
            p.Arc(0.5f, 0.62f, 0.26f, 0.32f, -50f, 50f);
            p.Arc(0.5f, 0.62f, 0.40f, 0.46f, -50f, 50f);
        },
        ["icon_parking"] = p =>
        {
            p.Ring(0.5f, 0.5f, 0.40f, 0.47f);
            p.Rect(0.36f, 0.24f, 0.10f, 0.52f);
            p.Arc(0.50f, 0.40f, 0.07f, 0.16f, 0f, 180f);
            p.Rect(0.42f, 0.24f, 0.09f, 0.09f);
            p.Rect(0.42f, 0.47f, 0.09f, 0.09f);
        },
        ["icon_arcade"] = p =>
        {
            p.RoundRect(0.06f, 0.30f, 0.88f, 0.44f, 0.18f);
            p.Erase(() => { p.Rect(0.20f, 0.47f, 0.18f, 0.06f); p.Rect(0.26f, 0.41f, 0.06f, 0.18f); });
            p.Disc(0.66f, 0.46f, 0.045f, erase: true);
            p.Disc(0.76f, 0.56f, 0.045f, erase: true);
        },
        ["minimap_frame"] = p =>
        {
            p.Ring(0.5f, 0.5f, 0.455f, 0.5f);
            p.Tri(0.5f, 0.0f, 0.56f, 0.07f, 0.44f, 0.07f);
        },
        ["car_marker"] = p =>
        {
            p.Tri(0.5f, 0.06f, 0.86f, 0.92f, 0.5f, 0.72f);
            p.Tri(0.5f, 0.06f, 0.5f, 0.72f, 0.14f, 0.92f);
        },
        // A car from the side: body, cabin with its two windows, and both wheels set into the body.
        ["icon_car"] = p =>
        {
            p.RoundRect(0.06f, 0.46f, 0.88f, 0.22f, 0.07f);
            p.Tri(0.20f, 0.47f, 0.30f, 0.24f, 0.30f, 0.47f);
            p.Rect(0.30f, 0.24f, 0.34f, 0.23f);
            p.Tri(0.64f, 0.24f, 0.78f, 0.47f, 0.64f, 0.47f);
            p.Erase(() =>
            {
                p.Tri(0.27f, 0.44f, 0.33f, 0.30f, 0.33f, 0.44f);
                p.Rect(0.33f, 0.30f, 0.12f, 0.14f);
                p.Rect(0.49f, 0.30f, 0.13f, 0.14f);
                p.Tri(0.62f, 0.30f, 0.71f, 0.44f, 0.62f, 0.44f);
                p.Disc(0.27f, 0.70f, 0.145f);
                p.Disc(0.73f, 0.70f, 0.145f);
            });
            p.Disc(0.27f, 0.70f, 0.11f);
            p.Disc(0.73f, 0.70f, 0.11f);
            p.Disc(0.27f, 0.70f, 0.04f, erase: true);
            p.Disc(0.73f, 0.70f, 0.04f, erase: true);
        },
        // A road wheel: the tyre, a gap, and a rim with five holes round its nut.
        ["icon_wheel"] = p =>
        {
            p.Ring(0.5f, 0.5f, 0.35f, 0.47f);
            p.Disc(0.5f, 0.5f, 0.29f);
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.PI * 2f * i / 5f - MathF.PI / 2f;
                p.Disc(0.5f + 0.165f * MathF.Cos(a), 0.5f + 0.165f * MathF.Sin(a), 0.065f, erase: true);
            }
            p.Disc(0.5f, 0.5f, 0.045f, erase: true);
        },
        ["target_marker"] = p =>
        {
            p.Disc(0.5f, 0.36f, 0.28f);
            p.Tri(0.25f, 0.48f, 0.75f, 0.48f, 0.5f, 0.96f);
            p.Disc(0.5f, 0.36f, 0.11f, erase: true);
        },
    };

    /// <summary>Paints one of the icons not painted yet; false when every icon is.</summary>
    public bool PaintNextIcon()
    {
        foreach (var name in Icons.Keys)
            if (!_pictures.ContainsKey(name) && !_missing.Contains(name))
            {
                TryGet(name, out _);
                return true;
            }
        return false;
    }

    /// <summary>Names that have a drawn picture.</summary>
    public static IEnumerable<string> KnownNames => Icons.Keys;

    /// <summary>Adds a texture under a name; the library unloads it when disposed.</summary>
    public void Register(string name, Texture2D texture)
    {
        // Registering a name again replaces its picture, but the earlier texture stays loaded
        // until Dispose.
        _pictures[name] = Picture.WholeTexture(texture.Id);
        _owned.Add(texture);
    }

    /// <summary>The picture of a sprite: its own pixels when it carries them, else the picture of its name.</summary>
    public bool TryGet(Sprite sprite, out Picture picture)
    {
        picture = default;
        if (sprite == null) return false;
        if (sprite.pixels == null || _pictures.TryGetValue(sprite.name, out picture)) return TryGet(sprite.name, out picture);
        if (_missing.Contains(sprite.name)) return false;
        SpritePixels px = null;
        Exception error = null;
        try { px = sprite.TakePixels(); }
        catch (Exception e) { error = e; }
        return AddColour(sprite.name, px, error, out picture);
    }

    readonly List<Sprite> _toPaint = new();
    readonly HashSet<string> _toPaintNames = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes the pictures of these sprites that are not made yet. A picture painted in code takes a few milliseconds,
    /// and the menu's first frame shows a dozen driver faces: their pixels are painted on all cores at once.
    /// </summary>
    public void Prepare(IReadOnlyList<Sprite> sprites)
    {
        _toPaint.Clear();
        _toPaintNames.Clear();
        foreach (var s in sprites)
            if (s?.pixels != null && !_pictures.ContainsKey(s.name) && !_missing.Contains(s.name) && _toPaintNames.Add(s.name)) _toPaint.Add(s);
        if (_toPaint.Count > 1)
        {
            var made = new (SpritePixels px, Exception error)[_toPaint.Count];
            Parallel.For(0, _toPaint.Count, i =>
            {
                try { made[i].px = _toPaint[i].TakePixels(); }
                catch (Exception e) { made[i].error = e; }
            });
            for (int i = 0; i < _toPaint.Count; i++) AddColour(_toPaint[i].name, made[i].px, made[i].error, out _);
        }
        foreach (var s in sprites) TryGet(s, out _);
    }

    bool AddColour(string name, SpritePixels px, Exception error, out Picture picture)
    {
        picture = default;
        if (error != null) Log.Error($"The picture '{name}' could not be made ({error.Message}); its shape is drawn instead.");
        if (px == null) { _missing.Add(name); return false; }
        var tex = ColourTexture(px);
        _owned.Add(tex);
        picture = Picture.WholeTexture(tex.Id);
        _pictures[name] = picture;
        return true;
    }

    /// <summary>A mipmapped texture of colour pixels made in code (straight alpha, as the UI blends).</summary>
    static Texture2D ColourTexture(SpritePixels px) => MipChain.Texture(px.rgba, px.width, px.height, PixelFormat.UncompressedR8G8B8A8);

    /// <summary>The picture for a sprite name, drawn now if needed; false when the name has none.</summary>
    public bool TryGet(string name, out Picture picture)
    {
        picture = default;
        if (string.IsNullOrEmpty(name)) return false;
        if (_pictures.TryGetValue(name, out picture)) return true;
        if (_missing.Contains(name)) return false;
        if (!Icons.TryGetValue(name, out var painter)) { _missing.Add(name); return false; }
        var alpha = Paint(painter);
        // Without an atlas, or when TryAdd finds no room, the icon gets its own texture; callers
        // see no difference, as a Picture carries the texture id.
        if (_atlas == null || !_atlas.TryAdd(alpha, Size, out picture))
        {
            var tex = OwnTexture(alpha);
            _owned.Add(tex);
            picture = Picture.WholeTexture(tex.Id);
        }
        _pictures[name] = picture;
        return true;
    }

    /// <summary>Draws an icon into a render texture and reads back its coverage the right way up, <see cref="Size"/> texels square.</summary>
    static byte[] Paint(Painter painter)
    {
        // Shapes still waiting in raylib's batch go to the current target before it changes.
        Rlgl.DrawRenderBatchActive();
        var target = Raylib.LoadRenderTexture(DrawSize, DrawSize);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(255, 255, 255, 0));
        // Painters list triangle corners in either winding: icon_left and icon_right mirror each
        // other with the same corner order, so culling would drop one of them.
        Rlgl.DisableBackfaceCulling();
        painter(new IconPen(DrawSize));
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        var img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        // Render textures are stored bottom row first, so the rows are turned over.
        Raylib.ImageFlipVertical(ref img);
        // The byte steps below rely on four bytes per texel with alpha last.
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageResize(ref img, Size, Size);
        var alpha = new byte[Size * Size];
        // The pointer is taken only now because ImageResize replaces the pixel buffer.
        byte* px = (byte*)img.Data;
        // Only coverage is kept; colour comes from the tint. Texel 256, the first of the second
        // row, has its alpha at byte 1027.
        for (int i = 0; i < alpha.Length; i++) alpha[i] = px[i * 4 + 3];
        Raylib.UnloadImage(img);
        return alpha;
    }

    /// <summary>A mipmapped texture of its own for an icon (white everywhere, so the soft edges of mip levels do not darken).</summary>
    static Texture2D OwnTexture(byte[] alpha)
    {
        var rgba = new byte[alpha.Length * 4];
        for (int i = 0; i < alpha.Length; i++) { rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255; rgba[i * 4 + 3] = alpha[i]; }
        return MipChain.Texture(rgba, Size, Size, PixelFormat.UncompressedR8G8B8A8);
    }

    public void Dispose()
    {
        // Pictures hold only texture ids, so none handed out earlier may be drawn after this.
        foreach (var t in _owned) Raylib.UnloadTexture(t);
        _owned.Clear();
        _pictures.Clear();
    }

    /// <summary>Shape helpers in 0..1 icon units (y down).</summary>
    sealed class IconPen
    {
        readonly float _s;
        /// <summary>
        /// Set while Erase runs its shapes; it turns Ink transparent, so the same shape methods
        /// serve for drawing and cutting.
        /// </summary>
        bool _erasing;
        public IconPen(float size) { _s = size; }
        RColor Ink => _erasing ? new RColor(255, 255, 255, 0) : RColor.White;
        Vector2 P(float x, float y) => new(x * _s, y * _s);

        public void Rect(float x, float y, float w, float h) => Raylib.DrawRectangleRec(new Rectangle(x * _s, y * _s, w * _s, h * _s), Ink);
        public void RoundRect(float x, float y, float w, float h, float r)
        {
            // raylib takes roundness as a share of half the shorter side, not a radius. A 0.40 by
            // 0.84 box with radius 0.10 gives 0.5; a radius over half the shorter side is held at
            // 1.
            float roundness = Math.Clamp(2f * r / MathF.Min(w, h), 0f, 1f);
            Raylib.DrawRectangleRounded(new Rectangle(x * _s, y * _s, w * _s, h * _s), roundness, 12, Ink);
        }
        public void Disc(float x, float y, float r, bool erase = false)
        {
            // The inner call leaves erase at false, so this goes one level deep and then draws.
            if (erase) { Erase(() => Disc(x, y, r)); return; }
            Raylib.DrawCircleV(P(x, y), r * _s, Ink);
        }
        public void Ring(float x, float y, float inner, float outer) => Raylib.DrawRing(P(x, y), inner * _s, outer * _s, 0, 360, 72, Ink);
        /// <summary>Angles in degrees, 0 = right, clockwise on screen.</summary>
        public void Arc(float x, float y, float inner, float outer, float a0, float a1) => Raylib.DrawRing(P(x, y), inner * _s, outer * _s, a0 - 90f, a1 - 90f, 48, Ink);
        public void Line(float x0, float y0, float x1, float y1, float thick) => Raylib.DrawLineEx(P(x0, y0), P(x1, y1), thick * _s, Ink);
        public void Tri(float x0, float y0, float x1, float y1, float x2, float y2) => Raylib.DrawTriangle(P(x0, y0), P(x1, y1), P(x2, y2), Ink);

        /// <summary>Cuts the shapes drawn inside out of the picture (writes transparent pixels).</summary>
        public void Erase(Action shapes)
        {
            // Earlier shapes must go out under normal blending first. Calls must not be nested:
            // the inner one would end the blend mode and clear the flag for the rest of the outer
            // shapes.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendFactors(1, 0, 0x8006); // GL_ONE, GL_ZERO, GL_FUNC_ADD: replace, do not blend
            // Custom mode uses the factors set just above, so they have to come first. Normal
            // blending would leave the picture unchanged under ink with alpha 0.
            Raylib.BeginBlendMode(BlendMode.Custom);
            _erasing = true;
            shapes();
            Raylib.EndBlendMode();
            _erasing = false;
        }
    }
}
