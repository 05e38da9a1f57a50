using MetroCab.Game.Play;

namespace MetroCab.Game.Driving;

/// <summary>
/// The drive/reverse selector of the cabin (DR_Object) as the driving input and the keyboard read and
/// move it. DR_Object registers itself in <see cref="CabinControls.lever"/> when it is created.
/// </summary>
public interface IDriveLever
{
    /// <summary>Reverse is selected.</summary>
    bool isRear { get; }
    /// <summary>Moves the selector to the other position (and tells GameManager.OnChangedGear).</summary>
    void ChangeDir();
}
