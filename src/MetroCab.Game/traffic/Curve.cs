using System.Numerics;

namespace MetroCab.Game.Traffic;

/// <summary>
/// A curved piece of a road: its stored points (relative to the road's offset) replace the point
/// <see cref="B_Point"/> that the curve runs to from <see cref="A_Point"/> (points numbered from 1).
/// The control values and their <c>m_</c> copies serve the authoring tool.
/// </summary>
public sealed class Curve
{
    public int A_Point = -1, B_Point = -1;
    /// <summary>Number of steps.</summary>
    public int Smooth = 15;
    public Vector3 SmoothPos;
    /// <summary>The stored points of the curve, relative to the road's offset.</summary>
    public List<Vector3> curvedPoints = new();
    public float CurveValue;
    /// <summary>0 to 4.</summary>
    public int CurveType;
    /// <summary>Only usable curves are applied.</summary>
    public bool isUseable;

    public int m_A_Point = -1, m_B_Point = -1;
    public int m_Smooth = 15;
    public int m_CurveType = 15;
    public Vector3 m_SmoothPos;
    public float m_CurveValue;
    public Vector3 P0, P1, m_P0, m_P1;
    public bool resetForSmoothPosFirstTime;
    public bool isFirstRefresh = true;

    /// <summary>The next curve type, 4 wrapping to 0.</summary>
    public void ChangeCurveType() => CurveType = CurveType >= 4 ? 0 : CurveType + 1;

    /// <summary>Whether an authored value changed since the last call; the copies are brought up to date.</summary>
    public bool OnValueChanged()
    {
        if (A_Point == m_A_Point && B_Point == m_B_Point && Smooth == m_Smooth && CurveType == m_CurveType
            && SmoothPos == m_SmoothPos && CurveValue == m_CurveValue && P0 == m_P0 && P1 == m_P1)
            return false;
        m_A_Point = A_Point; m_B_Point = B_Point; m_Smooth = Smooth; m_CurveType = CurveType;
        m_SmoothPos = SmoothPos; m_CurveValue = CurveValue; m_P0 = P0; m_P1 = P1;
        return true;
    }
}
