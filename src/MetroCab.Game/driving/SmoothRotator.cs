using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>Feeds drag movement, smoothed, into an orbit camera's yaw and pitch.</summary>
public sealed class SmoothRotator : Behaviour, IDragHandler
{
    /// <summary>The orbit camera moved (OrvoCameraOrbit).</summary>
    public IOrbitCamera camScript;
    /// <summary>Wanted yaw and pitch.</summary>
    public Vector2 m_x_y;
    public float Speed = 10f;

    public void OnDrag(PointerEventData e)
    {
        // Pitch follows the finger up the screen; canvas y already runs downwards, so no sign change here.
        m_x_y += new Vector2(e.delta.X, e.delta.Y);
    }

    protected override void Update()
    {
        if (camScript == null) return;
        float t = Math.Clamp(Time.deltaTime * Speed, 0f, 1f);
        camScript.x_y = Vector2.Lerp(camScript.x_y, m_x_y, t);
    }
}
