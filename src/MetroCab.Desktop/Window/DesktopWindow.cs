using System.Diagnostics;
using MetroCab.Engine;
using Raylib_cs;

namespace MetroCab.Desktop;

/// <summary>
/// The game's window: device input in, pictures and sound out. The host's frame loop calls
/// <see cref="PollInput"/>, ticks the runtime, then <see cref="Draw"/> and <see cref="PlayAudio"/>.
/// Raylib must never be touched without a display (it crashes the process), so check
/// <see cref="DisplayAvailable"/> before creating one.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    readonly Painter2D _painter;
    readonly TextFonts _fonts;
    readonly SpriteLibrary _sprites;
    readonly SceneRenderer _scene;
    readonly UiRenderer _ui;
    readonly AudioPlayer _audio;
    readonly InputPoller _input = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    double _nextFrameAt;
    bool _disposed;

    /// <summary>The drawing test sets this after giving raylib a private virtual screen.</summary>
    internal static bool AssumeDisplayForTests;

    /// <summary>True when a desktop session is reachable (DISPLAY or WAYLAND_DISPLAY is set).</summary>
    public static bool DisplayAvailable() => AssumeDisplayForTests ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Opens the window (resizable), with 4× MSAA when <paramref name="antiAliased"/>: the GL context cannot change
    /// it later, so the host decides from the quality the run starts at.
    /// </summary>
    public DesktopWindow(int width = 1280, int height = 720, string title = "Metro Cab", bool antiAliased = false)
    {
        if (!DisplayAvailable())
            throw new InvalidOperationException("No display: DISPLAY and WAYLAND_DISPLAY are not set. Run with --headless, or under xvfb-run.");
        RaylibLog.Install();
        NativeHeap.KeepFreedMemory();
        var flags = ConfigFlags.ResizableWindow;
        if (antiAliased) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, width), Math.Max(180, height), string.IsNullOrEmpty(title) ? "Metro Cab" : title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context).");
        FitToScreen(width, height);
        WindowIcon.Apply();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(0); // paced here, so the draw time excludes the wait

        _painter = new Painter2D();
        _fonts = new TextFonts();
        Log.Info($"Fonts: {_fonts.Description}");
        _sprites = new SpriteLibrary();
        _scene = new SceneRenderer();
        _ui = new UiRenderer(_painter, _fonts, _sprites, _scene);
        _audio = new AudioPlayer();
    }

    /// <summary>How long a frame may spend uploading the meshes of a scene that is loading.</summary>
    const double PreloadBudgetMilliseconds = 4.0;

    Scene _preloading;
    int _preloadCursor;
    /// <summary>Objects seen whose big meshes are still laid out on workers.</summary>
    readonly List<GameObject> _preloadAside = new();

    /// <summary>
    /// While a scene loads, what its objects will draw (meshes on the GPU, pictures painted in code) is made a
    /// slice a frame, going on where the last frame stopped (a big mesh is laid out on a worker meanwhile and uploaded
    /// in a later frame); the scene comes in once every object was seen and every mesh is up.
    /// </summary>
    void PreloadLoadingScene(Runtime rt)
    {
        rt.scenes.hostPrepared ??= scene => ReferenceEquals(scene, _preloading) && _preloadCursor >= scene.objectsWaiting.Count && _preloadAside.Count == 0;
        var scene = rt.scenes.sceneLoading;
        if (scene == null) return;
        if (!ReferenceEquals(scene, _preloading)) { _preloading = scene; _preloadCursor = 0; _preloadAside.Clear(); }
        var objects = scene.objectsWaiting;
        long start = Stopwatch.GetTimestamp();
        for (int i = _preloadAside.Count - 1; i >= 0; i--)
        {
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= PreloadBudgetMilliseconds) return;
            if (_scene.Preload(_preloadAside[i])) _preloadAside.RemoveAt(i);
        }
        while (_preloadCursor < objects.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < PreloadBudgetMilliseconds)
        {
            var go = objects[_preloadCursor++];
            if (!_scene.Preload(go)) _preloadAside.Add(go);
            _ui.Preload(go);
        }
    }

    /// <summary>
    /// While <paramref name="waiting"/> holds (the first scene is still being built on another thread and the window has
    /// nothing else to do), uploads the meshes the build has finished and paints the UI's icons: a driving scene's first
    /// frame would otherwise upload a whole city and paint most of the icons, a few milliseconds each.
    /// </summary>
    public void PrepareWhile(Runtime rt, Func<bool> waiting)
    {
        var finished = rt.render.finishedMeshes;
        while (waiting())
        {
            if (finished.TryDequeue(out var mesh)) _scene.UploadEarly(mesh);
            else if (!_sprites.PaintNextIcon()) Thread.Sleep(1);
        }
    }

    /// <summary>A window larger than the screen it opened on is brought to the screen's size and maximised.</summary>
    static void FitToScreen(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int sw = Raylib.GetMonitorWidth(monitor), sh = Raylib.GetMonitorHeight(monitor);
        var fit = WindowPlacement.Initial(sw, sh, Math.Max(320, width), Math.Max(180, height));
        if (!fit.maximise) return;
        if (fit.width != width || fit.height != height)
            Log.Info($"The window opens at the screen's size, {sw}×{sh} (the usual {width}×{height} does not fit).");
        Raylib.SetWindowPosition(0, 0);
        Raylib.SetWindowSize(fit.width, fit.height);
        Raylib.MaximizeWindow();
    }

    /// <summary>Frames per second that <see cref="Draw"/> paces to; 0 draws as fast as possible. 60 unless
    /// METROCAB_MAX_FPS says otherwise (0 for benchmarks that want to see how fast frames could come).</summary>
    public int TargetFps { get; set; } = MaxFpsSetting(Environment.GetEnvironmentVariable("METROCAB_MAX_FPS"));

    /// <summary>The frame-rate cap from its setting: a whole number from 0 (none) to 1000, else 60.</summary>
    internal static int MaxFpsSetting(string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 0 && n <= 1000 ? n : 60;

    /// <summary>The player closed the window (Escape does not close it; the game uses it for pause).</summary>
    public bool ShouldClose => Raylib.WindowShouldClose();

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public DrawStats LastDrawStats { get; private set; }

    /// <summary>True when the sound device opened; otherwise the game is silent.</summary>
    public bool AudioAvailable => _audio.Ready;

    /// <summary>True when no system font was found and text uses raylib's built-in Latin font.</summary>
    public bool UsingBuiltInFont => _fonts.UsingBuiltInFont;

    /// <summary>Fills <c>rt.input</c> for this frame; F11 toggles borderless full screen.</summary>
    public void PollInput(Runtime rt)
    {
        _input.Poll(rt, Width, Height);
        rt.ui.textMeasurer = _fonts;
        if (rt.input.GetKeyDown("F11")) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// Draws one frame: cameras into their textures, screen cameras by depth, the canvases, then
    /// the OnGUI overlay (OnGUI runs here), and swaps the buffers.
    /// </summary>
    public void Draw(Runtime rt)
    {
        long start = Stopwatch.GetTimestamp();
        var prof = Hosting.FrameProfile.Current;
        prof?.BeginDraw();
        rt.MakeCurrent();
        rt.scenes.switchOverFrames = true;
        int w = Width, h = Height;
        if (rt.scenes.switching) { _unseenFrames = UnseenGameFrames; DrawUnseen(rt, w, h, start, piece: -1); return; }
        if (_unseenFrames > 0) { DrawUnseen(rt, w, h, start, piece: UnseenGameFrames - _unseenFrames--); return; }
        _scene.ResetStats();
        _scene.Collect(rt);
        prof?.EndDrawPhase(Hosting.FrameProfile.Draw.Collect, finishGl: false);
        _ui.Prepare(rt, w, h);
        prof?.EndDrawPhase(Hosting.FrameProfile.Draw.UiPrepare);
        _scene.DrawTargetCameras(rt);
        prof?.EndDrawPhase(Hosting.FrameProfile.Draw.MapCameras);

        Raylib.BeginDrawing();
        // Under a loading screen that fills the window the 3D view would not show: it is left out.
        if (_ui.ViewCovered || !_scene.DrawScreenCameras(rt, w, h)) Raylib.ClearBackground(Raylib_cs.Color.Black);
        prof?.EndDrawPhase(Hosting.FrameProfile.Draw.View3D);
        _ui.DrawCanvases();
        prof?.EndDrawPhase(Hosting.FrameProfile.Draw.Canvases);
        rt.RunOnGUI();
        _ui.DrawGui(rt);
        prof?.EndDrawPhase(Hosting.FrameProfile.Draw.Gui);
        PreloadLoadingScene(rt);
        prof?.EndDrawPhase(Hosting.FrameProfile.Draw.Preload, finishGl: false);
        Raylib.EndDrawing();
        _lastFrameUnseen = false;
        prof?.EndDrawPhase(Hosting.FrameProfile.Draw.Present, finishGl: false);
        if (prof != null) { prof.drawCalls = _scene.DrawCalls; prof.triangles = _scene.Triangles; prof.mapDrawCalls = _scene.TargetDrawCalls; prof.mapTriangles = _scene.TargetTriangles; prof.uiSwitches = _ui.TextureSwitches; prof.occluded = _scene.Occluded; prof.occluders = _scene.OccludersDrawn; prof.meshUploads = _scene.MeshUploads; }

        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastDrawStats = new DrawStats(_scene.DrawCalls, _scene.Triangles, ms, _scene.RenderersDrawn, _scene.RenderersCulled, _ui.Elements, _scene.MeshUploads);
        var f = rt.render.lastFrame;
        (f.reported, f.drawCalls, f.triangles, f.renderersShown, f.renderersCulled, f.uiElements, f.drawMs) =
            (true, _scene.DrawCalls, _scene.Triangles, _scene.RenderersDrawn, _scene.RenderersCulled, _ui.Elements, ms);
        Pace();
    }

    /// <summary>The new scene's first game frames after a switch that show no picture: its first (its Starts and first
    /// fixed step), then one a piece of its first draw.</summary>
    const int UnseenGameFrames = 4;
    int _unseenFrames;

    /// <summary>
    /// A frame of a scene switch, or one of the new scene's first game frames: it presents nothing, so the window keeps
    /// showing the last picture (the loading screen). While a scene is built in the switch, its meshes and pictures are
    /// made. In the new scene's first game frame nothing is drawn; in the next ones its frame is drawn unseen a piece a
    /// frame (<paramref name="piece"/> 1: the screen's layout and the map cameras, 2: the 3D view, 3: the canvases), each
    /// finished on the GL, so what a first draw costs (glyphs, pictures, the software GL's shader variants) is paid
    /// before the first frame shown.
    /// </summary>
    void DrawUnseen(Runtime rt, int w, int h, long start, int piece)
    {
        var prof = Hosting.FrameProfile.Current;
        _scene.ResetStats();
        if (piece < 0)
        {
            PreloadLoadingScene(rt);
            prof?.EndDrawPhase(Hosting.FrameProfile.Draw.Preload, finishGl: false);
        }
        else if (piece > 0)
        {
            _scene.Collect(rt);
            prof?.EndDrawPhase(Hosting.FrameProfile.Draw.Collect, finishGl: false);
            _ui.Prepare(rt, w, h);
            prof?.EndDrawPhase(Hosting.FrameProfile.Draw.UiPrepare);
            switch (piece)
            {
                case 1:
                    _scene.DrawTargetCameras(rt);
                    prof?.EndDrawPhase(Hosting.FrameProfile.Draw.MapCameras);
                    break;
                case 2:
                    Raylib.BeginDrawing();
                    _scene.DrawScreenCameras(rt, w, h);
                    prof?.EndDrawPhase(Hosting.FrameProfile.Draw.View3D);
                    break;
                default:
                    Raylib.BeginDrawing();
                    _ui.DrawCanvases();
                    prof?.EndDrawPhase(Hosting.FrameProfile.Draw.Canvases);
                    break;
            }
            Rlgl.DrawRenderBatchActive();
            GlFlush.Finish();
        }
        Raylib.PollInputEvents();
        _lastFrameUnseen = true;
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LastDrawStats = new DrawStats(_scene.DrawCalls, _scene.Triangles, ms, 0, 0, 0, _scene.MeshUploads);
        var f = rt.render.lastFrame;
        (f.reported, f.drawCalls, f.triangles, f.renderersShown, f.renderersCulled, f.uiElements, f.drawMs) = (true, _scene.DrawCalls, _scene.Triangles, 0, 0, 0, ms);
        Pace();
    }

    /// <summary>False after a frame that showed no picture (a scene switch): a screenshot waits for the next one.</summary>
    public bool LastFramePresented => !_lastFrameUnseen;
    bool _lastFrameUnseen;

    void Pace()
    {
        if (TargetFps <= 0) { _nextFrameAt = 0; return; }
        double now = _clock.Elapsed.TotalSeconds;
        double wait = PaceWait(ref _nextFrameAt, now, 1.0 / TargetFps);
        if (wait <= 0) return;
        if (wait > 0.002) Thread.Sleep(TimeSpan.FromSeconds(wait - 0.0015));
        while (_clock.Elapsed.TotalSeconds < _nextFrameAt) Thread.SpinWait(50);
    }

    /// <summary>
    /// How long to wait after a frame so frames start one <paramref name="period"/> apart. The slot
    /// a frame must end in is the previous one plus a period; a frame that ran past it does not
    /// wait at all and starts the count anew (no rush to catch up, and no waiting for the next slot,
    /// which would turn a 25 ms frame into a 33 or 42 ms one).
    /// </summary>
    internal static double PaceWait(ref double nextFrameAt, double now, double period)
    {
        if (nextFrameAt <= 0) { nextFrameAt = now; return 0; }   // the first frame
        nextFrameAt += period;
        if (nextFrameAt <= now) { nextFrameAt = now; return 0; } // late: go on at once
        return nextFrameAt - now;
    }

    /// <summary>Brings sound in line with the audio sources (after the frame's update).</summary>
    public void PlayAudio(Runtime rt) => _audio.Sync(rt);

    /// <summary>Writes the last drawn frame as a PNG at exactly <paramref name="path"/>.</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            ok = ok && File.Exists(full);
            if (!ok) Log.Warning($"Screenshot: could not write {full} (a .png path is needed).");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Screenshot: could not write {path}: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        _sprites.Dispose();
        _fonts.Dispose();
        _painter.Dispose();
        Raylib.CloseWindow();
    }
}
