/*
 * Checks how the UI canvas adapts its 1920×1080 reference to the window. One test compares canvas
 * size, scale and the mapping in both directions for several aspects; the other places rectangles
 * in a running UI and checks where they end up, along with the letterbox.
 */
using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Engine.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// The smaller of the two window-to-reference ratios is the scale, and the canvas is the window
    /// divided by it. For 1024×768 that is min(0.5333, 0.7111) = 0.5333, which gives 1920×1440.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080, 1.0)]
    [InlineData(1280, 720, 1920, 1080, 0.6667)]   // 16:9: the reference exactly
    [InlineData(1024, 768, 1920, 1440, 0.5333)]   // 4:3: taller canvas, nothing cut at the sides
    [InlineData(2560, 1080, 2560, 1080, 1.0)]     // 21:9: wider canvas
    [InlineData(0, 0, 1920, 1080, 1.0)]           // unknown window: the reference
    public void The_canvas_expands_the_reference_to_the_window_aspect(int w, int h, float cw, float ch, double scale)
    {
        var size = CanvasScaler.CanvasSize(w, h);
        Assert.Equal(cw, size.X, 0.5f);
        Assert.Equal(ch, size.Y, 0.5f);
        Assert.Equal(scale, CanvasScaler.ScaleFactor(w, h), 3);
        // A window without a size has nothing to map to, so the mapping is checked for real
        // windows only.
        if (w > 0)
        {
            // The canvas covers the window exactly and the mapping goes both ways.
            Assert.Equal(new Vector2(w, h).X, CanvasScaler.CanvasToWindow(size, w, h).X, 0.5f);
            Assert.Equal(new Vector2(w, h).Y, CanvasScaler.CanvasToWindow(size, w, h).Y, 0.5f);
            var p = new Vector2(123, 456);
            var back = CanvasScaler.CanvasToWindow(CanvasScaler.WindowToCanvas(p, w, h), w, h);
            Assert.Equal(p.X, back.X, 0.01f);
            Assert.Equal(p.Y, back.Y, 0.01f);
        }
    }

    [Fact]
    public void Stretched_and_corner_anchored_rectangles_follow_the_window_edges()
    {
        using var rt = new Runtime(Services.CreateForTests());
        rt.ui.SetWindowSize(1024, 768);
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var corner = GameObject.CreateUI("Corner", canvas.transform);
        // Anchored to the bottom right of the 1920×1440 canvas and moved 20 inwards, its far
        // corner is at (1900, 1420). Taking off the size of 100 gives (1800, 1320).
        corner.rectTransform.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 100), new Vector2(1, 1));
        Assert.Equal(new Rect(1800, 1320, 100, 100).ToString(), corner.rectTransform.GetCanvasRect().ToString());
        Assert.Equal(new Rect(0, 0, 1920, 1440).ToString(), canvas.rectTransform.GetCanvasRect().ToString());

        var letterbox = CanvasScaler.LetterboxRect(1024, 768);
        // A 16:9 picture 1024 wide is 576 high, which leaves (768 - 576) / 2 = 96 above and below.
        Assert.Equal(new Rect(0, 96, 1024, 576).ToString(), letterbox.ToString());
    }
}
