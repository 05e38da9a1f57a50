using MetroCab.Engine;

namespace MetroCab.Game.Tests;

/// <summary>Frame stepping and control presses for headless tests of the start scene, settings and publisher.</summary>
static class FoundationRig
{
    public const float Frame = 1f / 60f;

    public static void Run(this Runtime rt, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++) rt.Tick(Frame);
    }

    /// <summary>Clicks the active button whose event name or object name is <paramref name="name"/>.</summary>
    public static void Press(this Runtime rt, string name)
    {
        var b = rt.FindObjectsOfType<Button>().FirstOrDefault(x => x.eventName == name || x.gameObject.name == name)
                ?? throw new InvalidOperationException($"no active button '{name}'");
        b.Click();
    }

    public static bool Shown(string name) => GameObject.Find(name) != null;

    /// <summary>An empty scene with one marker object, standing in for scenes other developers build.</summary>
    public static SceneBuilder StandInScene(string marker) => _ => StandInSteps(marker);

    static IEnumerable<float> StandInSteps(string marker)
    {
        _ = new GameObject(marker);
        yield return 1f;
    }
}
