using MetroCab.Engine;

namespace MetroCab.Game.Vehicle;

/// <summary>The values the on-screen speed display shows; the drivetrain writes <see cref="KMH"/> every frame.</summary>
public class DashboardInputs : Behaviour
{
    public float RPM;
    public float KMH;
    public float Gear;
}
