using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Menu;

/// <summary>Turns the showroom's turntable slowly about its vertical axis.</summary>
public sealed class MenuTurntable : Behaviour
{
    public float degreesPerSecond = 12f;

    protected override void Update() => transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.deltaTime);
}
