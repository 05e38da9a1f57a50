using System.Numerics;
using MetroCab.Engine;
using Raylib_cs;
using Camera = MetroCab.Engine.Camera;
using EColor = MetroCab.Engine.Color;
using RColor = Raylib_cs.Color;

namespace MetroCab.Desktop;

/// <summary>
/// Draws the 3D world for every camera: render-texture cameras (the mini-map) first, then the
/// screen cameras by depth. Renderers are culled by layer mask, quality (detail props, view distance
/// of static geometry), fog end and the view frustum, then drawn front to back with the lit shader.
/// Nothing in the per-frame path allocates: lists and caches are reused.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    sealed class RendererState
    {
        public int TransformVersion = -1, MeshVersion = -1, DrawnIn;
        public MetroCab.Engine.Mesh Mesh;
        public Matrix4x4 World, WorldRl, NormalRl, NormalWorld;
        /// <summary>A world matrix that mirrors (negative scale) turns windings around: cull the other side.</summary>
        public bool Mirrored;
        public Vector3 Min, Max;
        public Vector3[] PartMin = Array.Empty<Vector3>(), PartMax = Array.Empty<Vector3>();
        public GpuMesh Gpu;
        public string Category;
    }

    struct DrawItem { public MeshRenderer R; public RendererState S; public int Part; public float Key; public bool Lit; }
    // One delegate for the renderer's life: sorting through an IComparer makes a new delegate every call.
    static readonly Comparison<DrawItem> ByKey = static (a, b) => a.Key.CompareTo(b.Key);

    sealed class TargetHandle { public RenderTexture2D Rt; public int W, H, DrawnFrame = int.MinValue / 2; public WeakReference<RenderTexture> Owner; }

    readonly LitShader _shader;
    /// <summary>The variant without point lights, for everything no lamp reaches (null when it did not compile).</summary>
    readonly LitShader _plain;
    int _pointCount;
    readonly GpuMeshCache _meshes = new();
    readonly Dictionary<MeshRenderer, RendererState> _states = new();
    readonly List<MeshRenderer> _renderers = new();
    readonly List<LineRenderer> _lines = new();
    readonly List<Light> _lights = new();
    readonly List<OccluderSet> _occluderSets = new();
    readonly Dictionary<OccluderSet, (int version, OccluderCorners[] boxes)> _occluderCorners = new();
    readonly OcclusionBuffer _occlusion = new();
    /// <summary>METROCAB_OCCLUSION=0 draws everything in view, hidden or not (to compare, or to find a wrong occluder).</summary>
    static readonly bool OcclusionOn = Environment.GetEnvironmentVariable("METROCAB_OCCLUSION") != "0";
    readonly List<Camera> _targetCams = new(), _screenCams = new();
    readonly List<TargetHandle> _targets = new();
    readonly List<MeshRenderer> _staleKeys = new();
    DrawItem[] _opaque = new DrawItem[256], _transparent = new DrawItem[64], _batched = new DrawItem[256];
    readonly SmallMeshBatcher _batcher = new();
    readonly Action<Raylib_cs.Mesh, int> _drawBatch;
    int _batchMode;
    readonly Vector3[] _pPos = new Vector3[LitShader.MaxPointLights], _pCol = new Vector3[LitShader.MaxPointLights];
    readonly float[] _pRange = new float[LitShader.MaxPointLights];
    readonly Vector4[] _pSpot = new Vector4[LitShader.MaxPointLights];
    readonly (Light l, float d)[] _nearest = new (Light, float)[LitShader.MaxPointLights];
    int _frame, _cameraSerial;
    Raylib_cs.Material _fallback;

    public int DrawCalls, Triangles, RenderersDrawn, RenderersCulled;
    /// <summary>Renderers and cells in view but hidden behind occluders, and the occluders drawn for it, this frame.</summary>
    public int Occluded, OccludersDrawn;
    /// <summary>The share of <see cref="DrawCalls"/> and <see cref="Triangles"/> that went into render textures (the mini-map).</summary>
    public int TargetDrawCalls, TargetTriangles;
    public int MeshUploads => _meshes.UploadsThisFrame;
    public bool ShaderValid => _shader.Valid;

    public SceneRenderer()
    {
        _shader = new LitShader();
        if (_shader.Valid)
        {
            _plain = new LitShader(pointLights: false);
            if (!_plain.Valid) { _plain.Dispose(); _plain = null; }
        }
        _drawBatch = DrawBatch;
        if (!_shader.Valid)
        {
            Log.Warning("Rendering: the lighting shader did not compile; the 3D view is drawn unlit.");
            _fallback = Raylib.LoadMaterialDefault();
        }
    }

    /// <summary>Every renderer, line, light and occluder set of the runtime's objects, active or not, as of <see cref="_knownVersion"/>.</summary>
    readonly List<Component> _known = new();
    int _knownVersion = -1;

    /// <summary>Collects this frame's renderers, lines, lights and cameras from the active objects.</summary>
    public void Collect(Runtime rt)
    {
        _frame++;
        _renderers.Clear(); _lines.Clear(); _lights.Clear(); _occluderSets.Clear();
        // The list of candidates is kept until objects or components come or go; which of them are on is read each frame.
        if (rt.componentsVersion != _knownVersion) Rescan(rt);
        for (int i = 0; i < _known.Count; i++)
        {
            var comp = _known[i];
            switch (comp)
            {
                case MeshRenderer mr: if (mr.enabled && mr.gameObject.activeInHierarchy) _renderers.Add(mr); break;
                case LineRenderer lr: if (lr.enabled && lr.points.Length > 1 && lr.gameObject.activeInHierarchy) _lines.Add(lr); break;
                case Light l: if (l.enabled && l.gameObject.activeInHierarchy) _lights.Add(l); break;
                case OccluderSet o: if (o.enabled && o.boxes.Count > 0 && o.gameObject.activeInHierarchy) _occluderSets.Add(o); break;
            }
        }
        _targetCams.Clear(); _screenCams.Clear();
        foreach (var c in rt.cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c.targetTexture != null) _targetCams.Add(c); else _screenCams.Add(c);
        }
        // Stable by depth (insertion sort: a handful of cameras).
        for (int i = 1; i < _screenCams.Count; i++)
            for (int j = i; j > 0 && _screenCams[j - 1].depth > _screenCams[j].depth; j--)
                (_screenCams[j - 1], _screenCams[j]) = (_screenCams[j], _screenCams[j - 1]);

        if (!ReferenceEquals(rt.scenes.activeScene, _sceneDrawn))
        {
            _sceneDrawn = rt.scenes.activeScene;
            ReleaseLeftScene();
            // What the new scene draws goes up now, all together, once the scene left let go of its own: the first frame
            // of a scene built in one go uploads its whole world (one loaded behind the bar has it up already).
            _meshes.UploadAll(MeshesOf(_renderers));
        }
        else if (_frame % 300 == 0) Sweep();
    }

    static IEnumerable<MetroCab.Engine.Mesh> MeshesOf(List<MeshRenderer> renderers)
    {
        foreach (var r in renderers) if (r.gameObject.GetComponent<MeshFilter>()?.mesh is { } m) yield return m;
    }

    Scene _sceneDrawn;
    readonly HashSet<MetroCab.Engine.Mesh> _meshesInUse = new();
    readonly HashSet<MeshRenderer> _renderersKnown = new();

    /// <summary>
    /// A new scene came in: what only the scene left drew (its renderers' states, the GPU copies of its meshes; a whole
    /// city in software GL's memory) goes now, not at the next sweep, so two cities are never on the GPU together.
    /// </summary>
    void ReleaseLeftScene()
    {
        _meshesInUse.Clear();
        foreach (var c in _known)
            if (c is MeshRenderer mr && mr.gameObject.GetComponent<MeshFilter>()?.mesh is { } m) _meshesInUse.Add(m);
        _meshes.ReleaseAllBut(_meshesInUse);
        _meshesInUse.Clear();
        Sweep();
        if (NativeHeap.GiveBackFreed() is double ms) Log.Debug($"Rendering: the scene left's native memory handed back in {ms:F1} ms.");
    }

    /// <summary>Forgets the states of renderers no longer in the world. A renderer out of view keeps its state: one made
    /// again each time a renderer comes back into view would be garbage a frame while driving.</summary>
    void ForgetStatesOfRenderersGone()
    {
        _renderersKnown.Clear();
        foreach (var c in _known) if (c is MeshRenderer mr) _renderersKnown.Add(mr);
        _staleKeys.Clear();
        foreach (var r in _states.Keys) if (!_renderersKnown.Contains(r)) _staleKeys.Add(r);
        foreach (var r in _staleKeys) _states.Remove(r);
        _renderersKnown.Clear();
    }

    void Rescan(Runtime rt)
    {
        _known.Clear();
        var objs = rt.objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var comps = objs[i].components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is MeshRenderer or LineRenderer or Light or OccluderSet) _known.Add(comps[k]);
        }
        _knownVersion = rt.componentsVersion;
    }

    public int ScreenCameraCount => _screenCams.Count;

    /// <summary>Uploads a mesh a scene being built on another thread has finished (see <see cref="GpuMeshCache.UploadEarly"/>).</summary>
    public void UploadEarly(MetroCab.Engine.Mesh mesh) => _meshes.UploadEarly(mesh);

    /// <summary>Uploads the mesh an object of a loading scene will draw, so its first frame does not.</summary>
    /// <returns>False while its mesh is still laid out on a worker (ask again in a later frame).</returns>
    public bool Preload(GameObject go)
    {
        if (go.GetComponent<MeshRenderer>() == null) return true;
        return _meshes.Preload(go.GetComponent<MeshFilter>()?.mesh);
    }

    void Sweep()
    {
        ForgetStatesOfRenderersGone();
        if (_occluderCorners.Count > _occluderSets.Count)
            foreach (var set in _occluderCorners.Keys.ToArray()) if (!_occluderSets.Contains(set)) _occluderCorners.Remove(set);
        _meshes.Sweep();
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var h = _targets[i];
            if (h.Owner.TryGetTarget(out var tex) && ReferenceEquals(tex.gpuHandle, h)) continue;
            Raylib.UnloadRenderTexture(h.Rt);
            _targets.RemoveAt(i);
        }
    }

    public void ResetStats() { DrawCalls = Triangles = RenderersDrawn = RenderersCulled = TargetDrawCalls = TargetTriangles = Occluded = OccludersDrawn = 0; _meshes.UploadsThisFrame = 0; _batcher.BeginFrame(); }

    /// <summary>The raylib render texture behind an engine render texture, made on first use.</summary>
    public bool TryGetTarget(RenderTexture tex, out RenderTexture2D rt)
    {
        rt = default;
        if (tex == null) return false;
        if (tex.gpuHandle is TargetHandle h && h.W == tex.width && h.H == tex.height) { rt = h.Rt; return true; }
        return false;
    }

    TargetHandle EnsureTarget(RenderTexture tex)
    {
        if (tex.gpuHandle is TargetHandle h && h.W == tex.width && h.H == tex.height) return h;
        if (tex.gpuHandle is TargetHandle old) { Raylib.UnloadRenderTexture(old.Rt); _targets.Remove(old); }
        var rt = Raylib.LoadRenderTexture(Math.Max(1, tex.width), Math.Max(1, tex.height));
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        h = new TargetHandle { Rt = rt, W = tex.width, H = tex.height, Owner = new WeakReference<RenderTexture>(tex) };
        tex.gpuHandle = h;
        _targets.Add(h);
        return h;
    }

    /// <summary>Render-texture cameras (the mini-map) are redrawn every this many frames; the texture keeps its picture between.</summary>
    public const int TargetCameraInterval = 3;

    /// <summary>
    /// Draws the cameras that render into textures (call before BeginDrawing). A texture is redrawn
    /// every <see cref="TargetCameraInterval"/> frames: the map moves less than a pixel a frame, and
    /// its draws cost as much as a good part of the main view's.
    /// </summary>
    public void DrawTargetCameras(Runtime rt)
    {
        foreach (var cam in _targetCams)
        {
            bool fresh = !(cam.targetTexture.gpuHandle is TargetHandle old && old.W == cam.targetTexture.width && old.H == cam.targetTexture.height);
            var h = EnsureTarget(cam.targetTexture);
            if (!fresh && _frame - h.DrawnFrame < TargetCameraInterval) continue;
            h.DrawnFrame = _frame;
            Raylib.BeginTextureMode(h.Rt);
            DrawCamera(rt, cam, h.W, h.H, clearFirst: true);
            Raylib.EndTextureMode();
        }
        TargetDrawCalls = DrawCalls; TargetTriangles = Triangles;
    }

    /// <summary>
    /// Draws the screen cameras into the window (inside BeginDrawing). False when there is none.
    /// At low quality, and at medium in a window larger than 1280×720, the 3D view is drawn into a smaller texture and stretched over the window
    /// (software GL pays for every pixel it shades); the UI is drawn after it at the window's size.
    /// </summary>
    public bool DrawScreenCameras(Runtime rt, int width, int height)
    {
        if (_screenCams.Count == 0) return false;
        float scale = ViewScale.For(rt.render.qualityLevel, width, height);
        int w = Math.Max(16, (int)MathF.Round(width * scale)), h = Math.Max(16, (int)MathF.Round(height * scale));
        bool scaled = w < width - 1 && h < height - 1;
        if (scaled)
        {
            EnsureViewTarget(w, h);
            Raylib.BeginTextureMode(_view);
        }
        else { w = width; h = height; }
        ViewWidth = w; ViewHeight = h;
        for (int i = 0; i < _screenCams.Count; i++) DrawCamera(rt, _screenCams[i], w, h, clearFirst: i == 0 || _screenCams[i].clearFlags != CameraClearFlags.Depth);
        if (scaled)
        {
            Raylib.EndTextureMode();
            // Render textures are stored upside down: a negative source height turns it back. Copied
            // without blending: see-through things drawn into it left alpha below one.
            Rlgl.DisableDepthTest();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(_view.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthTest();
        }
        return true;
    }

    RenderTexture2D _view;
    bool _hasView;

    /// <summary>The size the 3D view was last drawn at (the window's, or the smaller internal one).</summary>
    public int ViewWidth { get; private set; }
    public int ViewHeight { get; private set; }

    void EnsureViewTarget(int w, int h)
    {
        if (_hasView && _view.Texture.Width == w && _view.Texture.Height == h) return;
        if (_hasView) Raylib.UnloadRenderTexture(_view);
        _view = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_view.Texture, TextureFilter.Bilinear);
        // raylib lets the driver pick the depth format, and the software GL picks 16 bits: a tail lamp
        // a millimetre off the body flickers through it a few metres away. The window has 24.
        GlDepth.UseDepth24(_view.Depth.Id, w, h);
        _hasView = true;
    }

    static RColor ToRl(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
    static Vector3 V3(EColor c) => new(c.r, c.g, c.b);

    void DrawCamera(Runtime rt, Camera cam, int width, int height, bool clearFirst)
    {
        var rs = rt.render;
        int level = rs.qualityLevel;
        _cameraSerial++;
        var t = cam.transform;
        Vector3 eye = t.position, fwd = t.forward, up = t.up, right = t.right;
        float aspect = height > 0 ? width / (float)height : 1f;
        float near = MathF.Max(0.01f, cam.nearClipPlane), far = MathF.Max(near + 0.1f, cam.farClipPlane);
        var view = ViewMath.View(eye, right, up, fwd);
        var proj = cam.orthographic ? ViewMath.Orthographic(cam.orthographicSize, aspect, near, far) : ViewMath.Perspective(cam.fieldOfView, aspect, near, far);
        var viewProj = view * proj;
        var frustum = Frustum.FromViewProjection(viewProj);

        bool fogOn = rs.fog && !cam.orthographic;
        var fogColor = rs.fogColor;

        // Clear: sky, solid colour or depth only.
        if (clearFirst)
        {
            switch (cam.clearFlags)
            {
                case CameraClearFlags.SolidColor:
                    Raylib.ClearBackground(ToRl(cam.backgroundColor));
                    break;
                case CameraClearFlags.Depth:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                    break;
                default:
                    DrawSky(rs, fogOn, eye, fwd, viewProj, width, height);
                    break;
            }
        }

        // Sun and ambient.
        Light sun = null;
        foreach (var l in _lights) if (l.type == LightType.Directional && (sun == null || l.intensity > sun.intensity)) sun = l;
        Vector3 sunDir = sun != null ? Vector3.Normalize(sun.transform.forward) : Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        var ambient = V3(rs.ambientLight);
        Vector3 sunColor = sun != null ? V3(sun.color) * sun.intensity : new Vector3(0.9f, 0.88f, 0.82f);
        sunColor *= Vector3.One - Vector3.Clamp(ambient, Vector3.Zero, Vector3.One) * 0.6f;

        int fogMode = !fogOn ? 0 : rs.fogMode switch { FogMode.Exponential => 2, FogMode.ExponentialSquared => 3, _ => 1 };
        float fogEnd = rs.fogEndDistance;
        _shader.SetView(eye, sunDir, sunColor, ambient, V3(fogColor), rs.fogStartDistance, fogEnd, rs.fogDensity, fogMode);
        _plain?.SetView(eye, sunDir, sunColor, ambient, V3(fogColor), rs.fogStartDistance, fogEnd, rs.fogDensity, fogMode);
        SetPointLights(level, eye, cam.cullingMask);

        // Gather what this camera sees.
        float viewDistance = QualitySettings.ViewDistance(level);
        bool detail = QualitySettings.DrawDetail(level);
        float detailDistance = QualitySettings.DetailDistance(level);
        // A renderer's own draw distance is a perspective matter: a map looking straight down from high up draws it all.
        float drawScale = cam.orthographic ? float.PositiveInfinity : QualitySettings.DrawDistanceScale(level);
        float hardLimit = fogMode == 1 ? MathF.Min(far, fogEnd) : far;
        int nOpaque = 0, nTransparent = 0, nBatched = 0;
        int mask = cam.cullingMask;
        bool occlusion = OcclusionOn && !cam.orthographic && _occluderSets.Count > 0
            && DrawOccluders(viewProj, frustum, eye, near, aspect, MathF.Min(viewDistance, hardLimit), mask) > 0;
        foreach (var r in _renderers)
        {
            var go = r.gameObject;
            if ((mask & (1 << go.layer)) == 0) continue;
            if (r.isDetail && !detail) { RenderersCulled++; continue; }
            var mf = go.GetComponent<MeshFilter>();
            var mesh = mf?.mesh;
            if (mesh == null) continue;
            var s = State(r, mesh);
            if (s == null) continue;
            float dist = Frustum.DistanceToBox(eye, s.Min, s.Max);
            float limit = DrawLimit(r, viewDistance, hardLimit, detailDistance, drawScale);
            if (dist > limit || !frustum.Intersects(s.Min, s.Max)) { RenderersCulled++; continue; }
            int parts = s.Gpu.Parts.Length;
            // One box for a single-part renderer; a cut-up city mesh is tested cell by cell below.
            if (occlusion && parts == 1 && !_occlusion.IsVisible(s.Min, s.Max)) { Occluded++; continue; }
            var mat = r.material;
            bool transparent = (mat?.color.a ?? 1f) < 0.999f;
            if (!transparent && s.Gpu.Batch != null && _shader.Valid)
            {
                if (nBatched == _batched.Length) Array.Resize(ref _batched, nBatched * 2);
                _batched[nBatched++] = new DrawItem { R = r, S = s };
                continue;
            }
            for (int p = 0; p < parts; p++)
            {
                ref var pmin = ref s.PartMin[p];
                ref var pmax = ref s.PartMax[p];
                if (parts > 1 && (Frustum.DistanceToBox(eye, pmin, pmax) > limit || !frustum.Intersects(pmin, pmax))) continue;
                if (parts > 1 && occlusion && !_occlusion.IsVisible(pmin, pmax)) { Occluded++; continue; }
                float key = Vector3.DistanceSquared(eye, (pmin + pmax) * 0.5f);
                var item = new DrawItem { R = r, S = s, Part = p, Key = transparent ? -key : key, Lit = _plain == null || ReachedByLight(pmin, pmax) };
                if (transparent) { if (nTransparent == _transparent.Length) Array.Resize(ref _transparent, nTransparent * 2); _transparent[nTransparent++] = item; }
                else { if (nOpaque == _opaque.Length) Array.Resize(ref _opaque, nOpaque * 2); _opaque[nOpaque++] = item; }
            }
        }
        _opaque.AsSpan(0, nOpaque).Sort(ByKey);
        _transparent.AsSpan(0, nTransparent).Sort(ByKey);

        // raylib's 3D mode with our own matrices (raylib wants them transposed).
        var dummy = new Camera3D(eye, eye + fwd, up, cam.fieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(dummy);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        if (_shader.Valid) _shader.BeginMeshes(Matrix4x4.Transpose(viewProj));
        _cullMirrored = false;
        _drawProfile = Hosting.FrameProfile.Current is { perDraw: true } fp ? fp : null;
        _drawingTarget = cam.targetTexture != null;
        _drawProfile?.BeginDrawRun();
        // Small meshes first: they are mostly near (the car, lamps, figures), which spares shading hidden pixels.
        if (nBatched > 0) DrawBatched(nBatched);
        // What lamps reach is near, so it goes first; the rest with the plain shader.
        for (int i = 0; i < nOpaque; i++) if (_opaque[i].Lit) DrawItemNow(_opaque[i]);
        var current = _shader;
        if (_plain != null)
        {
            _plain.BeginMeshes(Matrix4x4.Transpose(viewProj));
            current = _plain;
            for (int i = 0; i < nOpaque; i++) if (!_opaque[i].Lit) DrawItemNow(_opaque[i], _plain);
        }
        if (nTransparent > 0 && current != _shader && _shader.Valid) { _shader.BeginMeshes(Matrix4x4.Transpose(viewProj)); current = _shader; }
        for (int i = 0; i < nTransparent; i++) DrawItemNow(_transparent[i]);
        if (_cullMirrored) Rlgl.SetCullFace(1); // back faces again
        if (_shader.Valid) current.EndMeshes();
        if (_lines.Count > 0) DrawLines(eye, fwd, cam.orthographic, mask);
        Raylib.EndMode3D();
        Array.Clear(_opaque, 0, nOpaque);
        Array.Clear(_batched, 0, nBatched);
        Array.Clear(_transparent, 0, nTransparent);
    }

    /// <summary>
    /// How far from the camera a renderer is drawn: the fog's end (or the far plane), static geometry
    /// no further than the quality's view distance, detail props their detail distance, and a
    /// renderer's own draw distance scaled for the quality level.
    /// </summary>
    internal static float DrawLimit(MeshRenderer r, float viewDistance, float hardLimit, float detailDistance, float drawScale)
    {
        float limit = r.isStatic ? MathF.Min(viewDistance, hardLimit) : hardLimit;
        if (r.isDetail) limit = MathF.Min(limit, detailDistance);
        if (r.drawDistance > 0f) limit = MathF.Min(limit, r.drawDistance * drawScale);
        return limit;
    }

    RendererState State(MeshRenderer r, MetroCab.Engine.Mesh mesh)
    {
        if (!_states.TryGetValue(r, out var s)) { s = new RendererState(); _states[r] = s; }
        var gpu = _meshes.Get(mesh);
        if (gpu == null) return null;
        var tv = r.transform.version;
        if (tv != s.TransformVersion || !ReferenceEquals(s.Mesh, mesh) || s.MeshVersion != gpu.Version || !ReferenceEquals(s.Gpu, gpu))
        {
            s.World = r.transform.localToWorldMatrix;
            s.WorldRl = Matrix4x4.Transpose(s.World);
            s.Mirrored = s.World.GetDeterminant() < 0f;
            // GL wants the inverse transpose of its (column-vector) model matrix; in raylib's layout that is our inverse.
            s.NormalRl = Matrix4x4.Invert(s.World, out var inv) ? inv : Matrix4x4.Identity;
            s.NormalWorld = Matrix4x4.Transpose(s.NormalRl);
            Frustum.TransformBox(gpu.Min, gpu.Max, s.World, out s.Min, out s.Max);
            int n = gpu.Parts.Length;
            if (s.PartMin.Length != n) { s.PartMin = new Vector3[n]; s.PartMax = new Vector3[n]; }
            for (int i = 0; i < n; i++) Frustum.TransformBox(gpu.PartMin[i], gpu.PartMax[i], s.World, out s.PartMin[i], out s.PartMax[i]);
            s.TransformVersion = tv; s.Mesh = mesh; s.MeshVersion = gpu.Version; s.Gpu = gpu;
        }
        return s;
    }

    bool _cullMirrored;

    /// <summary>
    /// Draws the occluder boxes this camera sees within <paramref name="range"/> into the occlusion
    /// picture; the count drawn. Occluders on layers the camera does not draw hide nothing.
    /// </summary>
    int DrawOccluders(in Matrix4x4 viewProj, in Frustum frustum, Vector3 eye, float near, float aspect, float range, int mask)
    {
        _occlusion.Begin(viewProj, eye, near, aspect);
        foreach (var set in _occluderSets)
        {
            if ((mask & (1 << set.gameObject.layer)) == 0) continue;
            var boxes = Corners(set);
            for (int i = 0; i < boxes.Length; i++)
            {
                ref readonly var b = ref boxes[i];
                if (Frustum.DistanceToBox(eye, b.Min, b.Max) > range || !frustum.Intersects(b.Min, b.Max)) continue;
                _occlusion.AddBox(b);
            }
        }
        OccludersDrawn += _occlusion.Occluders;
        return _occlusion.Occluders;
    }

    OccluderCorners[] Corners(OccluderSet set)
    {
        if (_occluderCorners.TryGetValue(set, out var cached) && cached.version == set.version) return cached.boxes;
        var src = set.boxes;
        var boxes = new OccluderCorners[src.Count];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = new OccluderCorners(src[i]);
        _occluderCorners[set] = (set.version, boxes);
        return boxes;
    }

    /// <summary>Whether a point or spot light of this camera reaches into the box (then the lit shader draws it).</summary>
    bool ReachedByLight(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < _pointCount; i++)
            if (Frustum.DistanceToBox(_pPos[i], min, max) < _pRange[i]) return true;
        return false;
    }

    void DrawItemNow(in DrawItem item) => DrawItemNow(item, _shader);

    void DrawItemNow(in DrawItem item, LitShader shader)
    {
        if (item.S.Mirrored != _cullMirrored)
        {
            _cullMirrored = item.S.Mirrored;
            Rlgl.SetCullFace(_cullMirrored ? 0 : 1); // rlgl: 0 culls front faces, 1 back faces
        }
        var mat = item.R.material;
        int mode = mat == null ? 0 : mat.unlit ? 2 : mat.emissive ? 1 : 0;
        var c = mat?.color ?? EColor.white;
        var color = new Vector4(c.r, c.g, c.b, c.a);
        var part = item.S.Gpu.Parts[item.Part];
        if (shader.Valid) shader.DrawMesh(part, item.S.WorldRl, item.S.NormalRl, color, mode);
        else
        {
            _fallback.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(c);
            Raylib.DrawMesh(part, _fallback, item.S.WorldRl);
        }
        DrawCalls++;
        Triangles += part.TriangleCount;
        GlFlush.Sent(part.TriangleCount);
        if (item.S.DrawnIn != _cameraSerial) { RenderersDrawn++; item.S.DrawnIn = _cameraSerial; }
        if (_drawProfile != null) _drawProfile.EndDraw(_drawingTarget, item.S.Category ??= Category(item.R), part.TriangleCount);
    }

    void DrawBatched(int n)
    {
        for (int mode = 0; mode < 3; mode++)
        {
            _batchMode = mode;
            for (int i = 0; i < n; i++)
            {
                ref var item = ref _batched[i];
                var mat = item.R.material;
                int m = mat == null ? 0 : mat.unlit ? 2 : mat.emissive ? 1 : 0;
                if (m != mode) continue;
                var s = item.S;
                _batcher.Add(s.Gpu.Batch, s.World, s.NormalWorld, s.Mirrored, mat?.color ?? EColor.white, _drawBatch);
                if (s.DrawnIn != _cameraSerial) { RenderersDrawn++; s.DrawnIn = _cameraSerial; }
            }
            _batcher.Flush(_drawBatch);
        }
    }

    void DrawBatch(Raylib_cs.Mesh mesh, int indexCount)
    {
        _shader.DrawMesh(mesh, Matrix4x4.Identity, Matrix4x4.Identity, Vector4.One, _batchMode, indexCount);
        DrawCalls++;
        Triangles += indexCount / 3;
        GlFlush.Sent(indexCount / 3);
        _drawProfile?.EndDraw(_drawingTarget, "small meshes merged", indexCount / 3);
    }

    Hosting.FrameProfile _drawProfile;
    bool _drawingTarget;

    /// <summary>What a renderer's draws are summed under in the per-draw profile: the city's kind of chunk, or the top object's name.</summary>
    static string Category(MeshRenderer r)
    {
        var name = r.gameObject.name;
        if (r.isStatic && (name.StartsWith("Chunk_", StringComparison.Ordinal) || name.StartsWith("Outskirts_", StringComparison.Ordinal)))
            return "city " + name[(name.LastIndexOf('_') + 1)..];
        var t = r.transform;
        while (t.parent != null && t.parent.parent != null) t = t.parent;
        return t.gameObject.name;
    }

    void SetPointLights(int level, Vector3 eye, int mask)
    {
        int max = level switch { 0 => 4, 1 => 2, _ => 0 };
        int n = 0;
        if (max > 0) foreach (var l in _lights)
        {
            if (l.type == LightType.Directional || l.intensity <= 0f || l.range <= 0f) continue;
            if ((mask & (1 << l.gameObject.layer)) == 0) continue;
            float d = Vector3.Distance(eye, l.transform.position) - l.range;
            if (n < max) _nearest[n++] = (l, d);
            else if (n > 0 && d < _nearest[n - 1].d) _nearest[n - 1] = (l, d);
            else continue;
            for (int j = n - 1; j > 0 && _nearest[j - 1].d > _nearest[j].d; j--) (_nearest[j - 1], _nearest[j]) = (_nearest[j], _nearest[j - 1]);
        }
        for (int i = 0; i < n; i++)
        {
            var l = _nearest[i].l;
            _pPos[i] = l.transform.position;
            _pCol[i] = V3(l.color) * l.intensity;
            _pRange[i] = l.range;
            _pSpot[i] = l.type == LightType.Spot ? new Vector4(Vector3.Normalize(l.transform.forward), MathF.Cos(35f * MathF.PI / 180f)) : new Vector4(0, 0, 0, -2f);
        }
        fixed (Vector3* pp = _pPos) fixed (Vector3* pc = _pCol) fixed (float* pr = _pRange) fixed (Vector4* ps = _pSpot)
            _shader.SetPointLights(n, pp, pc, pr, ps);
        _pointCount = n;
        Array.Clear(_nearest);
    }

    /// <summary>Sky colour above the horizon fading into the fog colour at it.</summary>
    static void DrawSky(RenderState rs, bool fogOn, Vector3 eye, Vector3 fwd, in Matrix4x4 viewProj, int width, int height)
    {
        var top = ToRl(rs.skyColor);
        var horizonColor = fogOn ? ToRl(rs.fogColor) : ToRl(EColor.Lerp(rs.skyColor, EColor.white, 0.35f));
        Raylib.ClearBackground(horizonColor);
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float hy = -1f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var p = Vector4.Transform(new Vector4(eye + Vector3.Normalize(flat) * 1000f, 1f), viewProj);
            if (p.W > 0) hy = (1f - p.Y / p.W) * 0.5f * height;
        }
        else hy = fwd.Y > 0 ? height * 2f : -1f;
        if (hy > 0)
        {
            int h = (int)MathF.Min(hy, height * 4f);
            Raylib.DrawRectangleGradientV(0, 0, width, h, top, horizonColor);
        }
        Rlgl.DrawRenderBatchActive();
    }

    void DrawLines(Vector3 eye, Vector3 camFwd, bool ortho, int mask)
    {
        Rlgl.DisableBackfaceCulling();
        foreach (var lr in _lines)
        {
            if ((mask & (1 << lr.gameObject.layer)) == 0) continue;
            var pts = lr.points;
            var c = ToRl(lr.color);
            float hw = MathF.Max(0.01f, lr.width) * 0.5f;
            Matrix4x4 m = lr.useWorldSpace ? Matrix4x4.Identity : lr.transform.localToWorldMatrix;
            Rlgl.CheckRenderBatchLimit((pts.Length - 1) * 6);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                var a = lr.useWorldSpace ? pts[i] : Vector3.Transform(pts[i], m);
                var b = lr.useWorldSpace ? pts[i + 1] : Vector3.Transform(pts[i + 1], m);
                var d = b - a;
                float len = d.Length();
                if (len < 1e-5f) continue;
                d /= len;
                var toEye = ortho ? -camFwd : eye - (a + b) * 0.5f;
                var side = Vector3.Cross(d, toEye);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side) * hw;
                // Square caps cover the joints between segments.
                a -= d * hw; b += d * hw;
                Vtx(a - side); Vtx(a + side); Vtx(b + side);
                Vtx(a - side); Vtx(b + side); Vtx(b - side);
            }
            Rlgl.End();
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vtx(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void Dispose()
    {
        _meshes.Dispose();
        _batcher.Dispose();
        foreach (var h in _targets)
        {
            Raylib.UnloadRenderTexture(h.Rt);
            if (h.Owner.TryGetTarget(out var tex) && ReferenceEquals(tex.gpuHandle, h)) tex.gpuHandle = null;
        }
        _targets.Clear();
        if (_hasView) { Raylib.UnloadRenderTexture(_view); _hasView = false; }
        _shader.Dispose();
        _plain?.Dispose();
        if (_fallback.Maps != null) Raylib.UnloadMaterial(_fallback);
    }
}
