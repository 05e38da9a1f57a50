using MetroCab.Game;

namespace MetroCab.Content;

/// <summary>Which of the four driving scenes is being built.</summary>
public enum PlaySceneKind
{
    /// <summary>"PlayScenes": the taxi shift against the clock.</summary>
    Taxi,
    /// <summary>"PlayScenesMission": career chapters (and challenge races chosen on the challenge panel).</summary>
    Mission,
    /// <summary>"PlayScenesFree": free driving.</summary>
    Free,
    /// <summary>"PlayScenesChallance": challenge races.</summary>
    Challenge,
}
