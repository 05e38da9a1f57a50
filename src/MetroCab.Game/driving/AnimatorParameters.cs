using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>Named switches an animated object reads (the chase camera's boost shot reads "Nitro").</summary>
public sealed class AnimatorParameters : Behaviour
{
    readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
}
