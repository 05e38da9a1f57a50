namespace MetroCab.Desktop.Tests;

/// <summary>Mip levels made on the CPU: what each level holds, and the picture atlas's levels written a slot at a time.</summary>
public class MipChainTests
{
    [Theory]
    // exact halves: the 2×2 average, rounded to nearest
    [InlineData(4, 2, 2, 1, new byte[] { 0, 1, 10, 20, 2, 2, 30, 43 }, new byte[] { 1, 26 })]
    // a side of 3 keeps its middle texel
    [InlineData(3, 1, 1, 1, new byte[] { 10, 200, 30 }, new byte[] { 200 })]
    // a side of 1 stays while the other halves
    [InlineData(1, 4, 1, 2, new byte[] { 0, 3, 100, 200 }, new byte[] { 2, 150 })]
    // an odd side that is not 3: each new texel blends the two texels about its centre
    [InlineData(5, 1, 2, 1, new byte[] { 0, 40, 80, 120, 160 }, new byte[] { 30, 130 })]
    public void A_level_samples_the_one_above_at_its_texel_centres(int sw, int sh, int dw, int dh, byte[] src, byte[] expected)
    {
        var dst = new byte[dw * dh];
        MipChain.Reduce(src, sw, sh, dst, dw, dh, 1);
        Assert.Equal(expected, dst);
    }

    [Theory]
    [InlineData(2048, 2048, 12)]
    [InlineData(192, 192, 8)]     // 192 96 48 24 12 6 3 1
    [InlineData(5, 3, 3)]         // 5×3, 2×1, 1×1
    [InlineData(1, 1, 1)]
    public void A_chain_goes_down_to_one_texel_with_its_levels_packed_in_order(int w, int h, int levels)
    {
        var rng = new Random(3);
        var level0 = new byte[w * h * 4];
        rng.NextBytes(level0);
        var packed = MipChain.Build(level0, w, h, 4, out int count);
        Assert.Equal(levels, count);
        Assert.Equal(levels, MipChain.LevelCount(w, h));

        int offset = 0, lw = w, lh = h;
        byte[] above = null;
        for (int l = 0; l < levels; l++)
        {
            var level = packed.AsSpan(offset, lw * lh * 4).ToArray();
            if (l == 0) Assert.Equal(level0, level);
            else
            {
                var made = new byte[lw * lh * 4];
                MipChain.Reduce(above, PrevSide(w, l), PrevSide(h, l), made, lw, lh, 4);
                Assert.Equal(made, level);
            }
            above = level;
            offset += lw * lh * 4;
            lw = Math.Max(1, lw / 2); lh = Math.Max(1, lh / 2);
        }
        Assert.Equal(packed.Length, offset);
    }

    /// <summary>The side of level <paramref name="level"/> − 1.</summary>
    static int PrevSide(int side, int level)
    {
        for (int i = 1; i < level; i++) side = Math.Max(1, side / 2);
        return side;
    }

    [Fact]
    public void Pictures_written_a_slot_at_a_time_give_every_level_the_whole_atlas_would_have()
    {
        const int W = PictureAtlas.Width, H = PictureAtlas.Height;
        var rng = new Random(11);
        var whole = PictureAtlas.Empty((long)W * H);
        var levels = new List<byte[]>();
        for (int l = 0, w = W, h = H; l < PictureAtlas.Levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            levels.Add(PictureAtlas.Empty((long)w * h));
        var top = PictureAtlas.EmptyTop();

        // Pictures of three sizes in the first slot, one in the middle and the last; each written as the atlas writes it.
        foreach (var (slot, size) in new[] { (0, 128), (6, 256), (PictureAtlas.Capacity - 1, 64) })
        {
            var alpha = new byte[size * size];
            rng.NextBytes(alpha);
            var framed = PictureAtlas.Framed(alpha, size, PictureAtlas.Gutter);
            int n = size + 2 * PictureAtlas.Gutter;
            var (x, y) = PictureAtlas.SlotOrigin(slot);
            int cx = x - PictureAtlas.Gutter, cy = y - PictureAtlas.Gutter;
            for (int row = 0; row < n; row++) Buffer.BlockCopy(framed, row * n * 2, whole, ((cy + row) * W + cx) * 2, n * 2);
            PictureAtlas.SlotLevels(cx, cy, framed, n, top, (level, lx, ly, lw, lh, px) =>
            {
                int width = Math.Max(1, W >> level);
                for (int row = 0; row < lh; row++) Buffer.BlockCopy(px, row * lw * 2, levels[level], ((ly + row) * width + lx) * 2, lw * 2);
            });
        }

        var chain = MipChain.Build(whole, W, H, 2, out int count);
        Assert.Equal(PictureAtlas.Levels, count);
        int offset = 0;
        for (int l = 0; l < count; l++)
        {
            var expected = chain.AsSpan(offset, levels[l].Length);
            Assert.True(expected.SequenceEqual(levels[l]), $"level {l} differs from the whole atlas's chain");
            offset += levels[l].Length;
        }
    }
}
