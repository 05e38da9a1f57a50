using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Desktop.Tests;

/// <summary>The pure parts of what keeps drawing cheap on software GL: view scale, cells, small-mesh batches, draw limits.</summary>
public class DrawCostTests
{
    [Theory]
    [InlineData("0.75", 0.75f)]
    [InlineData("1", 1f)]
    [InlineData("3", 1f)]        // never above the window's size
    [InlineData("0.01", 0.25f)]  // nor so small the view turns to mush
    [InlineData("0,5", null)]    // the invariant culture's decimal point only
    [InlineData("NaN", null)]
    [InlineData("", null)]
    [InlineData("fast", null)]
    public void The_view_scale_override_is_read_within_its_range_or_ignored(string text, float? expected)
        => Assert.Equal(expected, ViewScale.Parse(text));

    [Theory]
    [InlineData(0, 1280, 720, 1f)]
    [InlineData(0, 1920, 1080, 1f)]      // high draws every pixel at any size
    [InlineData(1, 1280, 720, 1f)]
    [InlineData(1, 800, 600, 1f)]
    [InlineData(1, 1920, 1080, 2f / 3)]  // medium: as many pixels as 1280x720
    [InlineData(1, 2560, 1440, 0.5f)]
    [InlineData(2, 1280, 720, 0.6f)]     // low: a little over half each way
    [InlineData(2, 1920, 1080, 0.4f)]
    public void The_view_scale_follows_the_quality_and_the_window_size(int level, int width, int height, float expected)
        => Assert.Equal(expected, ViewScale.Default(level, width, height), 3);

    static Mesh Quads(int n, float size)
    {
        var vs = new List<Vector3>(); var ts = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int b = vs.Count;
                vs.Add(new Vector3(x * size, 0, z * size)); vs.Add(new Vector3(x * size, 0, z * size + 1));
                vs.Add(new Vector3(x * size + 1, 0, z * size + 1)); vs.Add(new Vector3(x * size + 1, 0, z * size));
                ts.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
            }
        var m = new Mesh { vertices = vs.ToArray(), triangles = ts.ToArray(), normals = Enumerable.Repeat(Vector3.UnitY, vs.Count).ToArray() };
        m.MarkChanged();
        return m;
    }

    [Fact]
    public void A_sparse_big_mesh_is_not_cut_into_many_small_draws_and_a_dense_one_still_is()
    {
        // 300 m square with 200 triangles (lamp heads over a district): one draw, not 25.
        var sparse = MeshParts.Plan(Quads(10, 30f));
        Assert.Single(sparse.Parts);
        Assert.Equal(200, sparse.Triangles);

        // The same square with 20,000 triangles: cut, each cell about the target size.
        var dense = MeshParts.Plan(Quads(100, 3f));
        Assert.InRange(dense.Parts.Count, 9, 25);
        Assert.Equal(20000, dense.Parts.Sum(p => p.IndexCount) / 3);
        Assert.True(dense.Parts.Max(p => p.IndexCount / 3) <= MeshParts.TargetCellTriangles * 3, "no cell far above the target");
    }

    [Fact]
    public void Small_meshes_are_gathered_in_world_space_tinted_and_mirrored_ones_rewound()
    {
        var src = new BatchSource
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
            Normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            Colors = new[] { 0xFF0080FFu, 0xFF0080FFu, 0x80FFFFFFu },   // RGBA bytes, r lowest: (255,128,0,255) twice, then (255,255,255,128)
            Indices = new ushort[] { 0, 1, 2 },
        };
        using var batcher = new SmallMeshBatcher();
        var move = Matrix4x4.CreateTranslation(10, 0, 0);
        batcher.Add(src, move, Matrix4x4.Identity, mirrored: false, new MetroCab.Engine.Color(1f, 0.5f, 1f, 1f), (_, _) => throw new InvalidOperationException("nothing to flush yet"));
        var mirror = Matrix4x4.CreateScale(-1, 1, 1);
        Matrix4x4.Invert(mirror, out var inv);
        batcher.Add(src, mirror, Matrix4x4.Transpose(inv), mirrored: true, MetroCab.Engine.Color.white, (_, _) => throw new InvalidOperationException("nothing to flush yet"));

        Assert.Equal(new Vector3(11, 0, 0), batcher.GatheredPositions[1]);
        Assert.Equal(new Vector3(-1, 0, 0), batcher.GatheredPositions[4]);
        Assert.Equal(new ushort[] { 0, 1, 2, 3, 5, 4 }, batcher.GatheredIndices.ToArray());
        // Green halved by the tint, the rest kept; the untinted copy keeps its colours.
        uint c = batcher.GatheredColors[0];
        Assert.Equal((255u, 64u, 0u, 255u), (c & 0xFF, (c >> 8) & 0xFF, (c >> 16) & 0xFF, c >> 24));
        Assert.Equal(0x80FFFFFFu, batcher.GatheredColors[5]);
        Assert.Equal(Vector3.UnitZ, Vector3.Normalize(batcher.GatheredNormals[3]));
    }

    [Theory]
    //          static detail  own   view  fog   detail scale  expected
    [InlineData(false, false, 0f,    600f, 560f, 170f,  1f,    560f)]  // cars: to the fog's end
    [InlineData(true,  false, 0f,    350f, 560f, 0f,    0.75f, 350f)]  // city shells: the quality's view distance
    [InlineData(true,  false, 230f,  600f, 560f, 170f,  1f,    230f)]  // facades: their own distance
    [InlineData(true,  false, 230f,  900f, 560f, 260f,  1.4f,  322f)]  //   scaled up at high quality
    [InlineData(true,  false, 500f,  900f, 420f, 260f,  1.4f,  420f)]  //   never past the fog
    [InlineData(true,  true,  0f,    600f, 560f, 170f,  1f,    170f)]  // benches and bins: the detail distance
    public void Draw_limits_follow_fog_quality_and_the_renderers_own_distance(bool isStatic, bool isDetail, float own, float view, float fog, float detail, float scale, float expected)
    {
        using var rt = new Runtime();
        var r = new GameObject("R").AddComponent<MeshRenderer>();
        r.isStatic = isStatic; r.isDetail = isDetail; r.drawDistance = own;
        Assert.Equal(expected, SceneRenderer.DrawLimit(r, view, fog, detail, scale), 3);
    }

    [Fact]
    public void The_frame_profile_writes_a_row_a_frame_and_logs_its_summary()
    {
        using var dir = new ScratchDir();
        var run = ProgramRun.Start(dir.path,
            new[] { "--headless", "--frames", "40", "--fixed-dt", "0.0166", "--stats", "--profile", dir["profile"] },
            new Dictionary<string, string> { ["METROCAB_FRAME_PROFILE"] = dir["frames.csv"], ["METROCAB_FRAME_PROFILE_SKIP"] = "10" });
        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Single(run.lines, l => l.StartsWith("STATS frames=40 "));   // standard output keeps only its lines
        Assert.Contains("Profile of 30 frames", run.stderr);
        Assert.Contains("costliest hooks", run.stderr);
        var rows = File.ReadAllLines(dir["frames.csv"]);
        Assert.Equal(31, rows.Length);
        var header = rows[0].Split(',');
        Assert.Equal("update", header[0]);
        Assert.Contains("u_Physics", header);
        Assert.Contains("alloc_kb", header);
        Assert.All(rows.Skip(1), r => Assert.Equal(header.Length, r.Split(',').Length));
    }
}

public class FramePacingTests
{
    [Fact]
    public void Frames_slower_than_the_period_never_wait_and_faster_ones_wait_for_their_slot()
    {
        const double period = 1.0 / 60;
        double next = 0, t = 1.0;
        Assert.Equal(0, DesktopWindow.PaceWait(ref next, t, period));            // the first frame

        // 25 ms frames: no wait at all (waiting for the next slot made them 33 or 42 ms long).
        for (int i = 0; i < 5; i++) { t += 0.025; Assert.Equal(0, DesktopWindow.PaceWait(ref next, t, period)); }

        // 10 ms frames: each waits out the rest of its 1/60 s.
        t += 0.010;
        Assert.Equal(period - 0.010, DesktopWindow.PaceWait(ref next, t, period), 6);
        t = next + 0.010;                                                        // it waited, then ran 10 ms
        Assert.Equal(period - 0.010, DesktopWindow.PaceWait(ref next, t, period), 6);

        // One long stall, then fast frames again: no burst of catching up.
        t = next + 0.5;
        Assert.Equal(0, DesktopWindow.PaceWait(ref next, t, period));
        t += 0.004;
        Assert.Equal(period - 0.004, DesktopWindow.PaceWait(ref next, t, period), 6);
    }
}

public class FrameStatsTests
{
    [Theory]
    [InlineData(null, 60)]
    [InlineData("0", 0)]
    [InlineData("144", 144)]
    [InlineData("-1", 60)]
    [InlineData("fast", 60)]
    [InlineData("100000", 60)]
    public void The_frame_rate_cap_is_60_unless_set_to_a_sane_number(string setting, int cap) =>
        Assert.Equal(cap, DesktopWindow.MaxFpsSetting(setting));

    [Fact]
    public void A_script_mark_restarts_the_figures_so_they_cover_only_the_frames_after_it()
    {
        var stats = new MetroCab.Content.Hosting.FrameStats();
        for (int i = 0; i < 5; i++) { stats.Add(50, 200); stats.AddFrame(300); } // a slow load
        stats.Restart();
        for (int i = 0; i < 10; i++) { stats.Add(1, 10); stats.AddFrame(16.7); }
        Assert.Matches(@"^STATS frames=10 update_ms_mean=1\.000 .* draw_ms_mean=10\.000 .* frame_ms_max=16\.700 ", stats.Format());
    }

    [Fact]
    public void Drawn_runs_report_the_median_and_p99_frame_length_and_headless_runs_do_not()
    {
        var drawn = new MetroCab.Content.Hosting.FrameStats();
        for (int i = 0; i < 100; i++) { drawn.Add(1, 10); drawn.AddFrame(i < 98 ? 16.7 : 40.0); }
        Assert.Matches(@"^STATS frames=100 update_ms_mean=\S+ update_ms_p50=\S+ update_ms_p99=\S+ frame_ms_p50=16\.700 frame_ms_p99=40\.000 draw_ms_mean=\S+ draw_ms_p50=\S+ draw_ms_p99=\S+ fps_mean=\S+ fps_p50=59\.9 fixed_steps_dropped=0 frame_ms_max=40\.000 cpu_ms_frame=\d+\.\d+ peak_rss_mb=\d+$", drawn.Format());

        var headless = new MetroCab.Content.Hosting.FrameStats();
        headless.Add(1, null);
        Assert.DoesNotContain("frame_ms", headless.Format());
        Assert.DoesNotContain("fps_p50", headless.Format());
    }
}
