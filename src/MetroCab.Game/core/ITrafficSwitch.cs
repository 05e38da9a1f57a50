using MetroCab.Engine;
using MetroCab.Game.Play;

namespace MetroCab.Game;

/// <summary>
/// The two traffic set-ups of a driving scene, as the settings service switches them on every load of
/// a scene whose name contains "play". `GameManager` implements it with its scene-set fields:
/// <code>
/// GameObject ITrafficSwitch.TrafficSystemReady => TrafficSystemReady;
/// GameObject ITrafficSwitch.TrafficSystemOrvo => TrafficSystemOrvo;
/// </code>
/// The settings service finds it among the loaded scene's active objects after they woke up and
/// before their first frame, so the switch happens before traffic starts.
/// </summary>
public interface ITrafficSwitch
{
    /// <summary>Root of the traffic package's system, run at medium and high graphics.</summary>
    GameObject TrafficSystemReady { get; }
    /// <summary>Root of the game's own traffic system, run at low graphics.</summary>
    GameObject TrafficSystemOrvo { get; }
}
