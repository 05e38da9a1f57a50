using MetroCab.Engine;
using MetroCab.Game.Driving;
using MetroCab.Game.Play;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.CarSystems;

/// <summary>
/// A petrol station's trigger volume. Once the player car inside it (nearly) stands, the refuel
/// dialog is offered, once per entry: leaving and entering again offers it again.
/// </summary>
public sealed class PetrolArea : Behaviour
{
    /// <summary>The player car is inside and has not yet been offered the dialog.</summary>
    public bool carIn;

    protected override void OnTriggerEnter(Collider other)
    {
        if (ViolationNotice.IsPlayerCar(other)) carIn = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (ViolationNotice.IsPlayerCar(other)) carIn = false;
    }

    protected override void Update()
    {
        // While the game is paused (the pause screen or another dialog) the offer waits.
        if (!carIn || Time.timeScale <= 0f) return;
        var features = NewFeatures.instance;
        if (features == null || !ViolationRules.StandsAtStation(PlayerCarSpeed())) return;
        features.CarInPetrol(this);
        carIn = false;
    }

    /// <summary>The signed forward speed of the player car GameManager holds (the loaded car if the camera has not set it yet).</summary>
    static float PlayerCarSpeed()
    {
        var car = GameManager.instance?.PlayerCar ?? MobileButtons.instance?.CurrentVehicle?.gameObject;
        var drivetrain = car != null ? car.GetComponent<Drivetrain>() ?? car.GetComponentInParent<Drivetrain>() : null;
        return drivetrain != null ? drivetrain.velo : 0f;
    }
}
