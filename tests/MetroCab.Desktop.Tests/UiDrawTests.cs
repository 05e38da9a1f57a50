using Raylib_cs;

namespace MetroCab.Desktop.Tests;

/// <summary>The pure rules behind drawing the UI in few draw calls: batch order, pie triangles, the atlas gutter.</summary>
public class UiDrawTests
{
    static void Square(UiBatcher b, uint tex, float x, float y, float size)
    {
        var c = Color.White;
        b.Quad(tex, new UiVertex(x, y, 0, 0, c), new UiVertex(x, y + size, 0, 1, c), new UiVertex(x + size, y + size, 1, 1, c), new UiVertex(x + size, y, 1, 0, c));
        b.EndElement();
    }

    static List<(uint tex, List<float> xs)> Plan(UiBatcher b) =>
        b.Batches.Select(x => (x.Texture, Enumerable.Range(0, x.Count / 4).Select(q => x.Vertices[q * 4].X).ToList())).ToList();

    [Fact]
    public void Elements_apart_share_a_batch_and_one_on_top_of_another_kind_waits_for_it()
    {
        var b = new UiBatcher();
        Square(b, 1, 0, 0, 10);     // a panel
        Square(b, 2, 2, 2, 6);      // its label, on top
        Square(b, 1, 20, 0, 10);    // another panel, apart: joins the first
        Square(b, 1, 10, 0, 10);    // touches both panels only along edges: joins them too
        Square(b, 1, 4, 4, 2);      // an icon over the first label: must come after it
        Square(b, 2, 22, 2, 6);     // the second label: joins the first label's batch
        var plan = Plan(b);
        Assert.Equal(new uint[] { 1, 2, 1 }, plan.Select(p => p.tex));
        Assert.Equal(new float[] { 0, 20, 10 }, plan[0].xs);
        Assert.Equal(new float[] { 2, 22 }, plan[1].xs);
        Assert.Equal(new float[] { 4 }, plan[2].xs);

        b.Clear();
        Assert.Empty(b.Batches);
        Square(b, 3, 0, 0, 5);
        Assert.Equal(3u, Assert.Single(b.Batches).Texture);
    }

    [Fact]
    public void Whatever_overlaps_is_drawn_in_the_order_it_was_given()
    {
        var rng = new System.Random(7);
        for (int round = 0; round < 20; round++)
        {
            var b = new UiBatcher();
            var given = new List<(float x, float y, float s)>();
            for (int i = 0; i < 60; i++)
            {
                float x = rng.Next(0, 200), y = rng.Next(0, 120), s = rng.Next(4, 50);
                given.Add((x, y, s));
                // The element's number rides in the texture coordinate, to find it in the plan.
                var c = Color.White;
                uint tex = (uint)rng.Next(1, 4);
                b.Quad(tex, new UiVertex(x, y, i, 0, c), new UiVertex(x, y + s, i, 0, c), new UiVertex(x + s, y + s, i, 0, c), new UiVertex(x + s, y, i, 0, c));
                b.EndElement();
            }
            var drawnAt = new int[given.Count];
            int order = 0;
            foreach (var batch in b.Batches)
                for (int q = 0; q < batch.Count; q += 4) drawnAt[(int)batch.Vertices[q].U] = order++;
            Assert.Equal(given.Count, order);
            Assert.True(b.Batches.Count < given.Count / 2, $"{b.Batches.Count} batches for {given.Count} quads of 3 textures");
            for (int i = 0; i < given.Count; i++)
                for (int j = i + 1; j < given.Count; j++)
                {
                    var (p, q) = (given[i], given[j]);
                    bool overlap = p.x < q.x + q.s && q.x < p.x + p.s && p.y < q.y + q.s && q.y < p.y + p.s;
                    if (overlap) Assert.True(drawnAt[i] < drawnAt[j], $"round {round}: quad {i} overlaps {j} but is drawn after it");
                }
        }
    }

    [Theory]
    [InlineData(93, 360f)]   // the round mini-map
    [InlineData(47, 180f)]
    [InlineData(70, 270f)]
    [InlineData(25, 90f)]
    [InlineData(4, 8f)]
    [InlineData(2, 1f)]
    public void A_pie_is_covered_once_by_its_triangles(int rimCount, float sweep)
    {
        // The rim on an ellipse, swept clockwise from the top as the painter does it.
        var rim = Enumerable.Range(0, rimCount).Select(i =>
        {
            float a = (10f + sweep * i / (rimCount - 1)) * MathF.PI / 180f;
            return (x: 50f + 40f * MathF.Sin(a), y: 50f - 25f * MathF.Cos(a));
        }).ToArray();
        var centre = (x: 50f, y: 50f);
        var tris = new (int a, int b, int c)[rimCount + 2];
        int n = Painter2D.PieTriangles(rimCount, sweep, tris);

        (float x, float y) At(int i) => i < 0 ? centre : rim[i];
        double Area((float x, float y) p, (float x, float y) q, (float x, float y) r) => Math.Abs((q.x - p.x) * (double)(r.y - p.y) - (r.x - p.x) * (double)(q.y - p.y)) / 2;
        double covered = 0;
        for (int i = 0; i < n; i++) covered += Area(At(tris[i].a), At(tris[i].b), At(tris[i].c));
        // The region: the centre and the rim points in order (a full turn closes on itself).
        var poly = (sweep >= 359.99f ? rim : rim.Prepend(centre)).ToArray();
        double region = 0;
        for (int i = 0; i < poly.Length; i++) { var p = poly[i]; var q = poly[(i + 1) % poly.Length]; region += (p.x * (double)q.y - q.x * (double)p.y) / 2; }
        Assert.Equal(Math.Abs(region), covered, 2);
        Assert.True(n <= rimCount, $"{n} triangles for {rimCount} rim points");
        Assert.All(tris.Take(n), t => Assert.True(t.b >= 0 && t.c < rimCount));
    }

    [Fact]
    public void The_atlas_gutter_makes_every_mip_level_read_as_if_clamped_at_the_picture_edge()
    {
        const int size = 16, gutter = 8;
        var rng = new System.Random(5);
        var alpha = new byte[size * size];
        rng.NextBytes(alpha);
        var framed = PictureAtlas.Framed(alpha, size, gutter);
        int n = size + 2 * gutter;
        Assert.Equal(n * n * 2, framed.Length);
        Assert.All(Enumerable.Range(0, n * n), i => Assert.Equal(255, framed[i * 2]));   // white everywhere, tinted when drawn

        // Box-filtered mip chains (what the GPU builds) of the picture alone and of the framed one.
        var own = Enumerable.Range(0, size * size).Select(i => (double)alpha[i]).ToArray();
        var atlas = Enumerable.Range(0, n * n).Select(i => (double)framed[i * 2 + 1]).ToArray();
        static double[] Half(double[] src, int w) =>
            Enumerable.Range(0, w / 2 * (w / 2)).Select(k => { int x = k % (w / 2) * 2, y = k / (w / 2) * 2; return (src[y * w + x] + src[y * w + x + 1] + src[(y + 1) * w + x] + src[(y + 1) * w + x + 1]) / 4; }).ToArray();
        for (int level = 0, s = size, w = n, g = gutter; s >= 1 && g >= 1; level++, s /= 2, w /= 2, g /= 2)
        {
            double Own(int x, int y) => own[Math.Clamp(y, 0, s - 1) * s + Math.Clamp(x, 0, s - 1)];   // clamp to edge
            double Atlas(int x, int y) => atlas[(y + g) * w + x + g];
            // The picture itself and the ring of texels a bilinear sample at its edge reads.
            for (int y = -1; y <= s; y++)
                for (int x = -1; x <= s; x++)
                    Assert.True(Own(x, y) == Atlas(x, y), $"level {level}: texel ({x}, {y}) is {Atlas(x, y)} in the atlas, {Own(x, y)} clamped");
            if (s == 1 || g == 1) break;
            own = Half(own, s);
            atlas = Half(atlas, w);
        }
    }

    [Theory]
    [InlineData(16, 0)]
    [InlineData(16, 2)]
    [InlineData(8, 1)]
    [InlineData(4, 4)]
    public void A_trimmed_picture_keeps_every_cell_a_filtered_sample_can_see_ink_from(int grid, int level)
    {
        // A thin ring with a dot in the middle, like the mini-map's frame around its car.
        const int size = 128;
        var alpha = new byte[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - 64) * (x + 0.5f - 64) + (y + 0.5f - 64) * (y + 0.5f - 64));
                if ((d > 56 && d < 62) || d < 3) alpha[y * size + x] = 200;
            }
        var rects = PictureAtlas.Cover(alpha, size, grid, level);

        var kept = new bool[grid, grid];
        foreach (var r in rects)
        {
            Assert.True(r.X0 >= 0 && r.Y0 >= 0 && r.X1 <= grid && r.Y1 <= grid && r.X0 < r.X1 && r.Y0 < r.Y1, $"{r}");
            for (int cy = r.Y0; cy < r.Y1; cy++)
                for (int cx = r.X0; cx < r.X1; cx++) { Assert.False(kept[cx, cy], $"cell ({cx}, {cy}) twice"); kept[cx, cy] = true; }
        }
        // A sample reads texels up to 1.5 texels of its level away (bilinear), a level's texel being 2^level texels.
        float reach = 1.5f * (1 << level);
        float cell = (float)size / grid;
        int dropped = 0;
        for (int cy = 0; cy < grid; cy++)
            for (int cx = 0; cx < grid; cx++)
            {
                if (kept[cx, cy]) continue;
                dropped++;
                for (int y = 0; y < size; y++)
                    for (int x = 0; x < size; x++)
                    {
                        if (alpha[y * size + x] == 0) continue;
                        float dx = MathF.Max(0, MathF.Max(cx * cell - (x + 1), x - (cx + 1) * cell));
                        float dy = MathF.Max(0, MathF.Max(cy * cell - (y + 1), y - (cy + 1) * cell));
                        Assert.True(dx > reach || dy > reach, $"cell ({cx}, {cy}) was left out but texel ({x}, {y}) is {dx}, {dy} away");
                    }
            }
        if (grid >= 8 && level <= 2) Assert.True(dropped >= grid * grid / 4, $"only {dropped} of {grid * grid} cells left out of a thin ring");
    }
}
