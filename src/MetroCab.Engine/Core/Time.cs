namespace MetroCab.Engine;

/// <summary>Clock state of one runtime.</summary>
public sealed class TimeState
{
    public float deltaTime, unscaledDeltaTime, time, unscaledTime, fixedTime;
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.01f;
    /// <summary>At most this much scaled time is simulated in one frame (guards against a spiral after a stall).</summary>
    public float maximumDeltaTime = 0.1f;
    public int frameCount;
    public bool inFixedStep;
    /// <summary>Fixed steps left out because a frame had more than ten to catch up (the game ran slower than real time).</summary>
    public long droppedFixedSteps;
}

/// <summary>The game clock, as components read it.</summary>
public static class Time
{
    static TimeState S => Runtime.Current?.time ?? Fallback;
    static readonly TimeState Fallback = new();

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float time => S.time;
    public static float unscaledTime => S.unscaledTime;
    public static float fixedTime => S.fixedTime;
    public static int frameCount => S.frameCount;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
