using System.Numerics;

namespace MetroCab.Game.Traffic;

/// <summary>
/// A traffic road: points relative to <see cref="RoadPos"/> (numbered from 1 in curves and in traffic
/// cars' settings), the curves that replace some of them, and the world positions traffic cars drive
/// (<see cref="RealPoints"/>, built once when the scene starts).
/// </summary>
public sealed class Road
{
    /// <summary>Authoring tool only.</summary>
    public Vector3 LastPointPos;
    public List<Vector3> _points = new();
    public List<Curve> Curves = new();
    public List<Vector3> RealPoints = new();
    public Vector3 RoadPos;
    public Vector3 m_RoadPos;

    /// <summary>Whether the offset moved since the last call; the copy is brought up to date.</summary>
    public bool OnChangedRoadPos()
    {
        if (RoadPos == m_RoadPos) return false;
        m_RoadPos = RoadPos;
        return true;
    }
}
