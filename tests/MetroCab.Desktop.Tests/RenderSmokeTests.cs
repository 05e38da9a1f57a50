/*
 * Checks the drawing code in two ways. Most tests call its calculations directly, without a
 * window: view and culling math, input scaling, cutting meshes into parts, packing normals and
 * placing glyphs, with expected values worked out by hand. The last test opens a real window, on a
 * private virtual screen where Xvfb is installed, draws a small scene for four frames, saves a
 * screenshot and examines its pixels. It must set the display before the window opens and clear
 * the shared AssumeDisplayForTests flag afterwards. Without a display or outline fonts, the tests
 * that need them write a note and pass.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using MetroCab.Engine;
using Xunit.Abstractions;
using EColor = MetroCab.Engine.Color;
using RColor = Raylib_cs.Color;

namespace MetroCab.Desktop.Tests;

public class RenderMathTests
{
    [Fact]
    public void The_view_keeps_the_cameras_right_on_the_right_and_culls_what_it_cannot_see()
    {
        // Camera at the origin looking along +Z (the game's forward), +X is its right.
        var view = ViewMath.View(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        var proj = ViewMath.Perspective(60f, 16f / 9f, 0.3f, 500f);
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second.
        var vp = view * proj;
        // The point is 5 m right and 20 m ahead, about 14 degrees off the axis and well inside the
        // view. Dividing by W gives screen coordinates; a mirrored image would make X negative.
        var clip = Vector4.Transform(new Vector4(5, 0, 20, 1), vp);
        Assert.True(clip.X / clip.W > 0.1f, "a point to the camera's right must land on the right of the screen");
        // Depth must fall in -1..1, the range OpenGL clips to.
        Assert.InRange(clip.Z / clip.W, -1f, 1f);

        var f = Frustum.FromViewProjection(vp);
        Assert.True(f.Intersects(new Vector3(-1, -1, 10), new Vector3(1, 1, 12)));      // ahead
        Assert.False(f.Intersects(new Vector3(-1, -1, -12), new Vector3(1, 1, -10)));   // behind
        Assert.False(f.Intersects(new Vector3(-1, -1, 600), new Vector3(1, 1, 610)));   // past the far plane
        // Its nearest corner is 80 m aside at 12 m ahead, more than 80 degrees off the axis.
        Assert.False(f.Intersects(new Vector3(80, -1, 10), new Vector3(82, 1, 12)));    // far off to the right
        // No corner of this box is in view: four lie behind the camera and four beyond the far
        // plane at 500. A test that looked for a visible corner would wrongly cull the ground.
        Assert.True(f.Intersects(new Vector3(-1000, -1, -1000), new Vector3(1000, 0, 1000))); // the ground we stand on
    }

    [Fact]
    public void A_rotated_box_gets_a_world_bound_around_all_its_corners()
    {
        // Scaling makes the half sizes (2, 1, 1), the quarter turn about Y swaps X and Z to (1, 1,
        // 2), and the move adds 10 to X. That gives X 9..11 and Z -2..2. Rounding removes the
        // float error of the turn.
        var m = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        Frustum.TransformBox(new Vector3(-1), new Vector3(1), m, out var min, out var max);
        Assert.Equal(new Vector3(9, -1, -2), Round(min));
        Assert.Equal(new Vector3(11, 1, 2), Round(max));
        static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
    }

    /// <summary>
    /// The numbers fit a dead zone of 0.15 with the remaining 0.85 stretched to the full range:
    /// (0.575 - 0.15) / 0.85 = 0.5. The sign is kept, and NaN counts as a stick at rest.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void Stick_dead_zone_rescales_the_rest(float raw, float expected) => Assert.Equal(expected, InputPoller.ApplyDeadZone(raw), 3);

    [Fact]
    public void Triggers_read_as_pressure_whether_the_pad_reports_minus_one_or_zero_at_rest()
    {
        // The flag carries what was learned about the pad from call to call, so the order of these
        // lines matters. The same raw 0 reads as 0 at first and as (0 + 1) / 2 = 0.5 once a -1 has
        // been seen.
        bool signed = false;
        Assert.Equal(0f, InputPoller.TriggerPressure(0f, ref signed));      // a 0..1 pad at rest
        Assert.Equal(0.6f, InputPoller.TriggerPressure(0.6f, ref signed), 3);
        Assert.Equal(0f, InputPoller.TriggerPressure(-1f, ref signed));     // a -1..1 pad at rest: from now on
        Assert.True(signed);
        Assert.Equal(0.5f, InputPoller.TriggerPressure(0f, ref signed), 3); // half pressed
        Assert.Equal(1f, InputPoller.TriggerPressure(1f, ref signed), 3);
    }
}

public class MeshPartsTests
{
    /// <summary>A flat grid of separate quads (4 vertices each) facing up, <paramref name="n"/>² quads of <paramref name="size"/> m.</summary>
    static Mesh Grid(int n, float size, bool normals = true)
    {
        var vs = new List<Vector3>(); var ts = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Quads share no vertices, so n² quads give 4n² vertices and 2n² triangles; b is
                // the first of the current quad's four.
                int b = vs.Count;
                vs.Add(new Vector3(x * size, 0, z * size)); vs.Add(new Vector3(x * size, 0, z * size + size));
                vs.Add(new Vector3(x * size + size, 0, z * size + size)); vs.Add(new Vector3(x * size + size, 0, z * size));
                // Both triangles wind so that the cross product of their edges points to +Y, which
                // the winding test below relies on.
                ts.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
            }
        var m = new Mesh { vertices = vs.ToArray(), triangles = ts.ToArray() };
        // Without normals the planner has to derive them from the winding.
        if (normals) m.normals = Enumerable.Repeat(Vector3.UnitY, vs.Count).ToArray();
        m.MarkChanged();
        return m;
    }

    [Fact]
    public void A_big_mesh_is_cut_into_cells_and_16_bit_parts_without_losing_a_triangle()
    {
        var mesh = Grid(150, 2f);   // 300 m square, 90 000 vertices, 45 000 triangles
        var plan = MeshParts.Plan(mesh);
        Assert.Equal(45000, plan.Triangles);
        // Counts the indices in the parts themselves, so a triangle that was dropped or doubled
        // shows even if the plan's own total is right.
        Assert.Equal(45000 * 3, plan.Parts.Sum(p => p.IndexCount));
        // The vertex limit alone would need far fewer parts for 90 000 vertices, so this many
        // shows that the area was cut up as well.
        Assert.True(plan.Parts.Count >= 25, $"{plan.Parts.Count} parts");
        foreach (var p in plan.Parts)
        {
            Assert.InRange(p.VertexCount, 3, MeshParts.MaxVertices);
            // Indices count from the start of their own part. The arrays are read just up to the
            // part's counts, as they may be longer than what is in use.
            Assert.All(p.Indices.Take(p.IndexCount), i => Assert.InRange((int)i, 0, p.VertexCount - 1));
            // A triangle stays whole in one cell, so a part may stick out by one quad of 2 m; the
            // 0.01 allows for rounding.
            Assert.True(p.Max.X - p.Min.X <= MeshParts.CellSize + 2.01f && p.Max.Z - p.Min.Z <= MeshParts.CellSize + 2.01f, $"part {p.Min}..{p.Max}");
            Assert.All(p.Vertices.Take(p.VertexCount), v => Assert.True(v.X >= p.Min.X && v.X <= p.Max.X && v.Z >= p.Min.Z && v.Z <= p.Max.Z));
        }

        var dense = Grid(140, 0.1f);  // 14 m square but 78 400 vertices: split by the index limit alone
        var densePlan = MeshParts.Plan(dense);
        // 16-bit indices reach at most 65 536 vertices, so 78 400 need two parts, although the
        // mesh is just 14 m wide.
        Assert.Equal(2, densePlan.Parts.Count);
        Assert.Equal(140 * 140 * 2, densePlan.Triangles);

        // Vertices shared by many triangles: a part of a few vertices carries far more indices than a cell's first guess.
        var ring = Enumerable.Range(0, 300).Select(i => new Vector3(MathF.Cos(i * 0.021f), 0, MathF.Sin(i * 0.021f))).Prepend(Vector3.Zero).ToArray();
        // Index t % 299 runs through 0..298, so the rim uses vertices 1..300 and, with the centre,
        // 301 in all. The 60 000 triangles go round about 200 times and make 180 000 indices.
        var fan = new Mesh { vertices = ring, normals = Enumerable.Repeat(Vector3.UnitY, ring.Length).ToArray(), triangles = Enumerable.Range(0, 60000).SelectMany(t => new[] { 0, 1 + t % 299, 2 + t % 299 }).ToArray() };
        fan.MarkChanged();
        // One part is enough, because 16 bits limit the value of an index and not how many there
        // are.
        var fanPart = Assert.Single(MeshParts.Plan(fan).Parts);
        Assert.Equal(301, fanPart.VertexCount);
        Assert.Equal(180000, fanPart.IndexCount);
        Assert.All(fanPart.Indices.Take(fanPart.IndexCount), i => Assert.InRange((int)i, 0, 300));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Triangles_are_wound_so_the_side_their_normals_face_is_the_front_in_the_mirrored_view(bool withNormals)
    {
        // One quad, its winding pointing up (+Y) by the right-hand rule in both index orders used below.
        var mesh = Grid(1, 1f, withNormals);
        var plan = MeshParts.Plan(mesh);
        var p = Assert.Single(plan.Parts);
        // Steps through the triangles three indices at a time and takes the cross product of two
        // edges, whose direction shows the winding.
        for (int k = 0; k < p.IndexCount; k += 3)
        {
            var a = p.Vertices[p.Indices[k]]; var b = p.Vertices[p.Indices[k + 1]]; var c = p.Vertices[p.Indices[k + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // The X mirror of the view turns this winding around, so the up face must wind "down" in world numbers.
            Assert.True(face.Y < 0, $"triangle {k / 3} winds {face}");
            Assert.Equal(Vector3.UnitY, p.Normals[p.Indices[k]]); // given, or the face normal of the mesh's own winding
        }
    }
}

public class PackedNormalTests
{
    // How the GL reads a signed normalised 10-bit component.
    static float Component(uint packed, int shift) => MathF.Max(((int)(packed << (22 - shift)) >> 22) / 511f, -1f);
    /// <summary>
    /// X, Y and Z sit in bits 0-9, 10-19 and 20-29. Component moves its field to the top of the
    /// word and shifts back as a signed number, which copies the sign bit down. 511 becomes 1, and
    /// -512 would fall just below -1, hence the clamp.
    /// </summary>
    static Vector3 Unpack(uint p) => new(Component(p, 0), Component(p, 10), Component(p, 20));

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(3f, 3f, 3f)]          // not unit length: only the direction is kept
    [InlineData(0.3f, -0.2f, 0.93f)]
    [InlineData(-0.001f, 0.7f, -0.7f)]
    public void A_packed_normal_keeps_its_direction_within_a_fifth_of_a_degree_and_axes_exactly(float x, float y, float z)
    {
        var n = new Vector3(x, y, z);
        var back = Unpack(GpuMeshCache.PackNormal(n));
        // Both vectors are normalised first, so the dot product is the cosine of the angle between
        // them. One packing step is 1/511, about 0.11 degrees, which leaves room under the limit
        // of 0.2.
        float cos = Vector3.Dot(Vector3.Normalize(back), Vector3.Normalize(n));
        Assert.True(cos > MathF.Cos(0.2f * MathF.PI / 180f), $"{n} came back as {back}");
        // The sum of the absolute values equals the largest one when at most one component is not
        // zero: (0, 0, -1) gives 1 = 1, while (3, 3, 3) gives 9 against 3.
        if (MathF.Abs(x) + MathF.Abs(y) + MathF.Abs(z) == MathF.Max(MathF.Abs(x), MathF.Max(MathF.Abs(y), MathF.Abs(z))))
            Assert.Equal(Vector3.Normalize(n), back);   // along an axis: exact, as walls, roofs and roads are
    }

    [Fact]
    public void A_zero_or_broken_normal_packs_to_zero()
    {
        // A zero vector has no direction and normalising it would yield NaN; one NaN component
        // likewise spoils the length, so the whole normal becomes 0.
        Assert.Equal(0u, GpuMeshCache.PackNormal(Vector3.Zero));
        Assert.Equal(0u, GpuMeshCache.PackNormal(new Vector3(float.NaN, 1, 0)));
    }
}

public class GlyphAtlasTests
{
    [Fact]
    public void Glyphs_are_packed_without_overlap_and_a_full_atlas_says_so()
    {
        var atlas = new GlyphAtlas(256, 64);
        var placed = new List<(int x, int y, int w, int h)>();
        // The fixed seed repeats the same sizes on each run, so a failure can be reproduced.
        // Heights go up to 129, above the atlas's starting 64.
        var rng = new System.Random(3);
        bool full = false;
        // Ends at the first refused glyph; the count merely stops an atlas that would never
        // refuse.
        for (int i = 0; i < 100000 && !full; i++)
        {
            int w = rng.Next(1, 120), h = rng.Next(1, 130);
            if (atlas.TryAdd(new byte[w * h], w, h, out int x, out int y)) placed.Add((x, y, w, h));
            else full = true;
        }
        Assert.True(full, "an atlas has a size limit");
        Assert.True(atlas.Height <= GlyphAtlas.MaxHeight);
        Assert.All(placed, p => Assert.True(p.x >= 0 && p.y >= 0 && p.x + p.w <= atlas.Width && p.y + p.h <= atlas.Height));
        for (int a = 0; a < placed.Count; a++)
            for (int b = a + 1; b < placed.Count; b++)
            {
                var (p, q) = (placed[a], placed[b]);
                // Two rectangles are apart when one ends before the other begins on either axis.
                // Shared edges are allowed, since x + w is the first column after a glyph.
                bool apart = p.x + p.w <= q.x || q.x + q.w <= p.x || p.y + p.h <= q.y || q.y + q.h <= p.y;
                Assert.True(apart, $"glyph {a} {p} overlaps glyph {b} {q}");
            }
        Assert.False(atlas.TryAdd(new byte[300 * 2], 300, 2, out _, out _)); // wider than the atlas
    }
}

public class RenderSmokeTests
{
    /// <summary>
    /// Holds Chinese, Turkish, German and Russian letters; the font test looks each one up and the
    /// scene draws the whole string as its label.
    /// </summary>
    const string Sample = "玩家 经验 Kapalı Geräusche выключено ŞşĞğİı";
    readonly ITestOutputHelper _out;
    public RenderSmokeTests(ITestOutputHelper output) { _out = output; }

    [Fact]
    public void The_font_chain_has_every_letter_of_the_four_languages()
    {
        var faces = FontLocator.Find(bold: false).Select(f => FontFace.TryLoad(f, out _)).Where(f => f != null).ToList();
        if (faces.Count == 0) { _out.WriteLine("No outline fonts on this machine (install fonts-dejavu-core and fonts-noto-cjk); nothing to check."); return; }
        // Index 0 is a font's missing glyph, so a letter counts as missing when every loaded face
        // returns 0 for it.
        var missing = Sample.EnumerateRunes().Where(r => r.Value != ' ' && faces.All(f => f.GlyphIndex(r.Value) == 0)).Select(r => r.ToString()).ToList();
        Assert.True(missing.Count == 0, $"no face in [{string.Join(", ", faces.Select(f => f.Ref.Path + "#" + f.Ref.Index))}] has: {string.Join(" ", missing)}");
        // The Turkish dotless i must come from the first (Latin) face, not from a CJK face drawn as a box.
        Assert.NotEqual(0, faces[0].GlyphIndex('ı'));
    }

    /// <summary>
    /// On Unix, .NET keeps its own copy of the environment, so a change made through Environment
    /// would not reach the getenv of native code.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")] static extern int SetEnvNative(string name, string value, int overwrite);
    [DllImport("libc", EntryPoint = "getenv")] static extern IntPtr GetEnvNative(string name);

    /// <summary>A private virtual screen for this test, so no window appears on a desktop and CI needs no wrapper.</summary>
    static Process StartXvfb(out string display)
    {
        display = null;
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return null;
        var psi = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 the server picks a free display number itself and writes it to
        // standard output once it is ready, so no number has to be guessed and no delay is needed.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi);
        if (p == null) return null;
        // Standard error is read and dropped, so that a full pipe cannot block the server.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        // A server that stays silent for ten seconds, or ends without a number, is stopped, and
        // the null result sends the caller to an existing display.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result)) { try { p.Kill(); } catch { } return null; }
        display = ":" + line.Result.Trim();
        return p;
    }

    [Fact]
    public void A_lit_scene_with_fog_a_minimap_and_four_language_text_draws_what_it_should()
    {
        Process xvfb = StartXvfb(out var display);
        try
        {
            if (xvfb != null)
            {
                // Only raylib (native code) needs to see it; the managed environment, which child
                // processes of other tests inherit, stays as it was.
                SetEnvNative("DISPLAY", display, 1);
                DesktopWindow.AssumeDisplayForTests = true;
            }
            else if (!DesktopWindow.DisplayAvailable())
            {
                _out.WriteLine("No display and no Xvfb: the windowed drawing check did not run.");
                return;
            }
            RunScene();
        }
        finally
        {
            DesktopWindow.AssumeDisplayForTests = false;
            if (xvfb != null) { try { xvfb.Kill(); xvfb.WaitForExit(5000); } catch (InvalidOperationException) { } xvfb.Dispose(); }
        }
    }

    static Mesh Cube()
    {
        var m = new Mesh();
        var vs = new List<Vector3>(); var ns = new List<Vector3>(); var ts = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Picks an axis that lies in the face, so the cross product below is not zero. For +X,
            // u is Y, v is Z and the first corner is (0.5, -0.5, -0.5).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int b = vs.Count;
            // Going round the corners in this order winds each face outwards. Faces do not share
            // vertices, because each corner needs the normal of its own face.
            foreach (var (a, c) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) }) { vs.Add((n + u * a + v * c) * 0.5f); ns.Add(n); }
            ts.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        m.vertices = vs.ToArray(); m.normals = ns.ToArray(); m.triangles = ts.ToArray();
        m.MarkChanged();
        return m;
    }

    void RunScene()
    {
        using var rt = new Runtime();
        rt.render.fogColor = new EColor(0.7f, 0.7f, 0.7f);
        rt.render.skyColor = new EColor(0.2f, 0.4f, 0.9f);
        rt.render.fogStartDistance = 30; rt.render.fogEndDistance = 60;
        using var win = new DesktopWindow(1280, 720, "Metro Cab render check");
        win.TargetFps = 0;

        var cube = Cube();
        GameObject Box(string name, Vector3 pos, Vector3 scale, EColor c)
        {
            var go = new GameObject(name);
            go.transform.position = pos; go.transform.localScale = scale;
            go.AddComponent<MeshFilter>().mesh = cube;
            go.AddComponent<MeshRenderer>().material = new Material(name, c);
            return go;
        }
        // Spans Z 5..7 across the camera's axis, so it covers the centre of the picture and ends
        // well before the fog starts at 30.
        Box("Near", new Vector3(0, 0, 6), new Vector3(2, 2, 2), new EColor(1f, 0.1f, 0.1f));
        Box("Far", new Vector3(-6, 0, 200), new Vector3(8, 8, 8), new EColor(0f, 1f, 0f));   // beyond the fog: not drawn
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = VectorMath.LookRotation(new Vector3(0.2f, -0.5f, 1f));      // lights the faces looking at the camera
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.transform.position = Vector3.Zero;

        var map = new RenderTexture(64, 64);
        var mapCam = new GameObject("MiniMapCamera").AddComponent<Camera>();
        mapCam.targetTexture = map; mapCam.orthographic = true; mapCam.orthographicSize = 20;
        mapCam.clearFlags = CameraClearFlags.SolidColor; mapCam.backgroundColor = new EColor(1f, 1f, 0f);
        mapCam.transform.position = new Vector3(100, 50, 100);    // looks at empty ground: only its background
        mapCam.transform.rotation = VectorMath.Euler(90, 0, 0);

        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var label = GameObject.CreateUI("Label", canvas.transform);
        label.rectTransform.Place(Vector2.Zero, new Vector2(60, 900), new Vector2(1500, 120), Vector2.Zero);
        label.AddComponent<Text>(t => { t.text = Sample; t.fontSize = 56; t.color = EColor.white; t.alignment = TextAnchor.MiddleLeft; });
        var mini = GameObject.CreateUI("MiniMap", canvas.transform);
        mini.rectTransform.Place(new Vector2(1, 0), new Vector2(-260, 20), new Vector2(240, 240), Vector2.Zero);
        mini.AddComponent<MetroCab.Engine.Image>(i => i.texture = map);

        // Input, game step, drawing and sound run in this order in each frame; the statistics read
        // below belong to the last of the four.
        for (int f = 0; f < 4; f++) { win.PollInput(rt); rt.Tick(1f / 60f); win.Draw(rt); win.PlayAudio(rt); }
        Assert.True(win.LastDrawStats.RenderersDrawn >= 1, win.LastDrawStats.ToString());
        Assert.True(win.LastDrawStats.RenderersCulled >= 1, "the box beyond the fog end should be culled");

        // The process id keeps test processes that run at the same time from sharing one
        // screenshot.
        var file = Path.Combine(Path.GetTempPath(), $"metrocab-render-{Environment.ProcessId}.png");
        try
        {
            Assert.True(win.SaveScreenshot(file));
            var shot = Raylib_cs.Raylib.LoadImage(file);
            try
            {
                RColor At(int x, int y) => Raylib_cs.Raylib.GetImageColor(shot, x, y);
                Assert.Equal((1280, 720), (shot.Width, shot.Height));
                var sky = At(640, 5);
                // The sky is set to about 230 blue against 51 red, while the fog's grey has equal
                // parts, so a margin of 60 tells them apart.
                Assert.True(sky.B > sky.R + 60, $"sky at the top {sky}");
                var box = At(640, 360);
                Assert.True(box.R > 120 && box.G < 90 && box.B < 90, $"the lit red box in the middle {box}");
                // The layout is scaled by 2/3 to this window, so the 240-unit map covers 160
                // pixels and its middle is 80 from its edges. Integer division gives the pixel
                // (1187, 93).
                var mapPixel = At(1280 - 260 * 2 / 3 + 80, 20 * 2 / 3 + 80);
                Assert.True(mapPixel.R > 200 && mapPixel.G > 200 && mapPixel.B < 60, $"the mini-map shows its camera's yellow {mapPixel}");
                // The label: enough bright pixels in its rectangle, i.e. glyphs were drawn.
                int bright = 0;
                // These bounds are the label's rectangle times 2/3: 60 becomes 40, and 900..1020
                // becomes 600..680. The fog's grey is about 179 and the sky's red is lower still,
                // so neither passes 220.
                for (int y = 600; y < 680; y++) for (int x = 40; x < 1000; x++) { var c = At(x, y); if (c.R > 220 && c.G > 220 && c.B > 220) bright++; }
                Assert.True(bright > 2000, $"only {bright} text pixels");
            }
            finally { Raylib_cs.Raylib.UnloadImage(shot); }
        }
        finally { if (File.Exists(file)) File.Delete(file); }
    }
}
