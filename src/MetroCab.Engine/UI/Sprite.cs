namespace MetroCab.Engine;

/// <summary>A named picture; the host draws sprites it knows by name, else a plain coloured shape.</summary>
public sealed class Sprite
{
    public readonly string name;
    /// <summary>Shape the host draws when it has no picture of this name: "rect", "round", "circle", "ring", "arrow".</summary>
    public string shape = "rect";
    public Sprite(string name, string shape = "rect") { this.name = name; this.shape = shape; }
    public override string ToString() => name;
}
