namespace MetroCab.Game.Driving;

/// <summary>
/// Where the driving input finds the cabin controls of the running scene. The cabin's own components
/// register here when they are created and clear it when destroyed:
/// <code>
/// protected override void Awake() { instance = this; CabinControls.features = this; }   // NewFeatures
/// protected override void Awake() { instance = this; CabinControls.lever = this; }      // DR_Object
/// </code>
/// A driving scene built without the cabin part (tests, the first skeleton of a scene) has neither:
/// the input then drives as if the lever were in drive and the parking brake released.
/// </summary>
public static class CabinControls
{
    static readonly RunScoped<ICabinFeatures> _features = new();
    static readonly RunScoped<IDriveLever> _lever = new();
    static readonly RunScoped<bool> _expected = new();

    /// <summary>NewFeatures of the running scene, or null.</summary>
    public static ICabinFeatures features { get => _features.Value; set => _features.Value = value; }

    /// <summary>DR_Object of the running scene, or null.</summary>
    public static IDriveLever lever { get => _lever.Value; set => _lever.Value = value; }

    /// <summary>
    /// True when the scene was built with cabin controls (the cabin's builder part sets it). Then a
    /// missing NewFeatures is an error of the scene and the input gives no throttle ("单例为空").
    /// </summary>
    public static bool expected { get => _expected.Value; set => _expected.Value = value; }

    /// <summary>Clears what a scene registered (called when a driving scene is built).</summary>
    public static void Reset()
    {
        features = null;
        lever = null;
        expected = false;
    }
}
