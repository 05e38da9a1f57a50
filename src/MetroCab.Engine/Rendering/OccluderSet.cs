using System.Numerics;

namespace MetroCab.Engine;

/// <summary>A solid box in world space, turned about the vertical axis, that hides whatever lies behind it.</summary>
public readonly struct OccluderBox
{
    public readonly Vector3 center, size;
    /// <summary>Turn about the vertical axis, in degrees.</summary>
    public readonly float yaw;
    public OccluderBox(Vector3 center, Vector3 size, float yaw = 0f) { this.center = center; this.size = size; this.yaw = yaw; }
}

/// <summary>
/// Boxes of static, solid geometry (building shells) that the renderer may use to skip what they hide
/// from a camera. Each box must lie wholly inside drawn, opaque geometry: a box larger than what is drawn
/// would hide things a player can see. The boxes are in world space; the object's transform is not used.
/// </summary>
public sealed class OccluderSet : Component
{
    public bool enabled = true;
    readonly List<OccluderBox> _boxes = new();
    public IReadOnlyList<OccluderBox> boxes => _boxes;
    /// <summary>Goes up with every change, so a renderer knows when to redo what it derived from the boxes.</summary>
    public int version { get; private set; }

    public void Add(OccluderBox box)
    {
        if (!(box.size.X > 0f && box.size.Y > 0f && box.size.Z > 0f) || !float.IsFinite(box.center.X + box.center.Y + box.center.Z + box.yaw)) return;
        _boxes.Add(box);
        version++;
    }

    public void Clear() { _boxes.Clear(); version++; }
}
