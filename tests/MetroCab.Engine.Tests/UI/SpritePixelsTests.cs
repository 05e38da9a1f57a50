namespace MetroCab.Engine.Tests.UI;

public class SpritePixelsTests
{
    static (Sprite sprite, Func<int> calls) Counted(Func<SpritePixels> paint = null)
    {
        int calls = 0;
        var sprite = new Sprite("face", "circle") { pixels = () => { Interlocked.Increment(ref calls); return paint?.Invoke() ?? new SpritePixels(1, 1, new byte[4]); } };
        return (sprite, () => Volatile.Read(ref calls));
    }

    [Fact]
    public void Pixels_painted_ahead_are_the_ones_taken_and_once_taken_nothing_is_painted_ahead_again()
    {
        var (sprite, calls) = Counted();
        sprite.PaintAhead();
        sprite.PaintAhead();            // already under way: not a second time
        var first = sprite.TakePixels();
        Assert.NotNull(first);
        Assert.Equal(1, calls());

        sprite.PaintAhead();            // the host keeps the picture now
        Thread.Sleep(50);
        Assert.Equal(1, calls());
        sprite.TakePixels();            // asked again (another host): made now
        Assert.Equal(2, calls());
    }

    [Fact]
    public void A_painting_that_failed_ahead_fails_where_the_pixels_are_taken()
    {
        var (sprite, _) = Counted(() => throw new InvalidOperationException("no paint"));
        sprite.PaintAhead();
        Assert.Equal("no paint", Assert.Throws<InvalidOperationException>(() => sprite.TakePixels()).Message);
        Assert.Null(new Sprite("plain").TakePixels());   // a sprite drawn by its name or shape has none
    }
}
