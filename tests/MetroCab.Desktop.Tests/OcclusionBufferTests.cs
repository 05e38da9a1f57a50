using System.Numerics;
using MetroCab.Engine;
using Xunit;

namespace MetroCab.Desktop.Tests;

public class OcclusionBufferTests
{
    /// <summary>A camera at eye height at the origin looking along +z, like a driver down a street.</summary>
    static OcclusionBuffer Camera(params OccluderBox[] walls)
    {
        var eye = new Vector3(0, 1.5f, 0);
        var view = ViewMath.View(eye, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        var proj = ViewMath.Perspective(60f, 16f / 9f, 0.3f, 1000f);
        var buffer = new OcclusionBuffer();
        buffer.Begin(view * proj, eye, 0.3f, 16f / 9f);
        foreach (var w in walls) buffer.AddBox(new OccluderCorners(w));
        return buffer;
    }

    static (Vector3 min, Vector3 max) Box(float x, float z, float size = 4f, float height = 3f) =>
        (new Vector3(x - size / 2, 0, z - size / 2), new Vector3(x + size / 2, height, z + size / 2));

    // A block 40 wide, 20 high, 10 deep, 50 ahead.
    static readonly OccluderBox Block = new(new Vector3(0, 10, 55), new Vector3(40, 20, 10));

    [Theory]
    [InlineData(0f, 100f, false)]    // straight behind the block
    [InlineData(-15f, 80f, false)]   // behind it, off to one side but still in its shadow
    [InlineData(0f, 30f, true)]      // in front of it
    [InlineData(60f, 100f, true)]    // beside it, seen past its end
    [InlineData(0f, 57f, true)]      // reaching into the block's own volume: its nearest corner is in front of the far face
    public void A_block_hides_only_what_is_wholly_behind_it(float x, float z, bool visible)
    {
        var buffer = Camera(Block);
        var (min, max) = Box(x, z);
        Assert.Equal(visible, buffer.IsVisible(min, max));
    }

    [Fact]
    public void Something_taller_than_the_block_shows_over_it()
    {
        var buffer = Camera(Block);
        Assert.True(buffer.IsVisible(new Vector3(-2, 0, 100), new Vector3(2, 60, 104)));
    }

    [Fact]
    public void A_gap_between_two_blocks_narrower_than_a_pixel_still_shows_what_is_behind_it()
    {
        // Two blocks 200 ahead with a 0.4 wide gap between them (far less than a pixel of the small picture).
        var left = new OccluderBox(new Vector3(-20.2f, 10, 200), new Vector3(40, 20, 10));
        var right = new OccluderBox(new Vector3(20.2f, 10, 200), new Vector3(40, 20, 10));
        // A sign post's board behind the gap, clear of the horizon row (the blocks' feet are less than a pixel below it).
        var board = (min: new Vector3(-0.1f, 2, 300), max: new Vector3(0.1f, 6, 300.2f));
        Assert.True(Camera(left, right).IsVisible(board.min, board.max));
        // Without the gap the same thing is hidden.
        Assert.False(Camera(new OccluderBox(new Vector3(0, 10, 200), new Vector3(81, 20, 10))).IsVisible(board.min, board.max));
    }

    [Fact]
    public void Boxes_reaching_behind_the_camera_neither_hide_nor_are_hidden()
    {
        // A block the camera stands beside, reaching behind it: it is left out, so nothing is hidden.
        var buffer = Camera(new OccluderBox(new Vector3(0, 10, 20), new Vector3(40, 20, 50)));
        Assert.Equal(0, buffer.Occluders);
        Assert.True(buffer.IsVisible(Box(0, 100).min, Box(0, 100).max));
        // A tested box around the camera always counts as seen.
        Assert.True(Camera(Block).IsVisible(new Vector3(-1, 0, -1), new Vector3(1, 2, 1)));
    }

    [Fact]
    public void A_turned_block_hides_along_its_turned_shape()
    {
        // Turned 90 degrees, a block 40 wide and 10 deep lies along the view instead of across it.
        var turned = new OccluderBox(new Vector3(0, 10, 55), new Vector3(40, 20, 10), 90f);
        var buffer = Camera(turned);
        Assert.False(buffer.IsVisible(Box(0, 100, size: 2f).min, Box(0, 100, size: 2f).max));
        Assert.True(buffer.IsVisible(Box(-15, 100).min, Box(-15, 100).max));
        Assert.False(Camera(Block).IsVisible(Box(-15, 100).min, Box(-15, 100).max));
    }
}
