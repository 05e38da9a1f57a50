using MetroCab.Engine;
using MetroCab.Game.Driving;

namespace MetroCab.Game.CarSystems;

/// <summary>
/// The speed and seat-belt rules, checked every frame while the engine runs: one speeding notice
/// each time the car's forward speed rises above the limit, and, once the accelerator has been
/// pressed with the belt unfastened, the belt notice (once a scene) and the belt warning sound
/// (2 s after that first press, looping until the belt is fastened).
/// </summary>
public partial class NewFeatures
{
    /// <summary>The speeding notice was shown for the current rise above the limit.</summary>
    public bool isShowedMaxSpeed;
    /// <summary>Seconds from the first accelerator press to the belt warning; after that press, the time it may start.</summary>
    public float SafetyBeltXPDuration = 2f;
    /// <summary>The belt notice has been shown in this scene.</summary>
    public bool isSafetyBeltAddedXP;
    /// <summary>Experience for passing a green light.</summary>
    public int GreenLight = 20;

    Criminal_MaxSpeed _speedNotice;
    Criminal_Saffety _beltNotice;

    partial void RulesUpdate()
    {
        float speed = car != null ? car.GetSpeed() : 0f;
        if (ViolationRules.IsSpeeding(speed))
        {
            if (!isShowedMaxSpeed)
            {
                SpeedNotice()?.SpeedInstance();
                isShowedMaxSpeed = true;
            }
        }
        else isShowedMaxSpeed = false;

        if (isSeatBelt || SafetyBelt_source == null || !isPressedGas) return;
        if (!isSafetyBeltAddedXP)
        {
            BeltNotice()?.SaffetyInstance();
            isSafetyBeltAddedXP = true;
        }
        if (!SafetyBelt_source.isPlaying && Time.time > SafetyBeltXPDuration) SafetyBelt_source.Play();
    }

    Criminal_MaxSpeed SpeedNotice()
    {
        if (_speedNotice != null) return _speedNotice;
        var home = MobileButtons.instance?.MaxSpeedScript;
        return _speedNotice = home != null ? home.GetComponent<Criminal_MaxSpeed>() : null;
    }

    Criminal_Saffety BeltNotice()
    {
        if (_beltNotice != null) return _beltNotice;
        var home = MobileButtons.instance?.SaffetyPanel;
        return _beltNotice = home != null ? home.GetComponent<Criminal_Saffety>() : null;
    }
}
