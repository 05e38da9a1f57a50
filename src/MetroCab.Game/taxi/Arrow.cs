using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Taxi;

/// <summary>The guidance arrow over the player car: it points at the current target, a little above its foot.</summary>
public sealed class Arrow : Behaviour
{
    /// <summary>How far above the target's position the arrow aims.</summary>
    public const float AimHeight = 1.35f;

    public Transform Target;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        transform.LookAt(Target.position + new Vector3(0f, AimHeight, 0f));
    }
}
