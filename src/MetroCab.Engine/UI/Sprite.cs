namespace MetroCab.Engine;

/// <summary>A named picture; the host draws sprites it knows by name, else a plain coloured shape.</summary>
public sealed class Sprite
{
    public readonly string name;
    /// <summary>Shape the host draws when it has no picture of this name: "rect", "round", "circle", "ring", "arrow".</summary>
    public string shape = "rect";
    /// <summary>
    /// A picture made in code: the host asks for its pixels the first time it draws the sprite and keeps
    /// them under <see cref="name"/> (so sprites of one name share one picture). Null: the host's own
    /// picture of the name, or the shape.
    /// </summary>
    public Func<SpritePixels> pixels;
    public Sprite(string name, string shape = "rect") { this.name = name; this.shape = shape; }

    Task<SpritePixels> _ahead;
    int _taken;

    /// <summary>
    /// Starts making <see cref="pixels"/> on a worker now, for a host that will soon ask for them (<see cref="TakePixels"/>);
    /// nothing once a host has taken them.
    /// </summary>
    public void PaintAhead()
    {
        var make = pixels;
        if (make == null || Volatile.Read(ref _taken) != 0 || Volatile.Read(ref _ahead) != null) return;
        var task = new Task<SpritePixels>(make);
        if (Interlocked.CompareExchange(ref _ahead, task, null) == null) task.Start();
    }

    /// <summary>The pixels, for the host that keeps the picture: those painted ahead when there are (waited for), else made now; null without <see cref="pixels"/>.</summary>
    public SpritePixels TakePixels()
    {
        Volatile.Write(ref _taken, 1);
        var ahead = Interlocked.Exchange(ref _ahead, null);
        return ahead != null ? ahead.GetAwaiter().GetResult() : pixels?.Invoke();
    }

    public override string ToString() => name;
}

/// <summary>Colour pixels of a picture: RGBA bytes, rows from the top, not premultiplied.</summary>
public sealed class SpritePixels
{
    public readonly int width, height;
    public readonly byte[] rgba;

    public SpritePixels(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba == null || rgba.Length != width * height * 4)
            throw new ArgumentException("a picture needs width × height × 4 bytes");
        this.width = width; this.height = height; this.rgba = rgba;
    }
}
