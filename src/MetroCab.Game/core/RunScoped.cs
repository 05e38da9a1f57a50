using System.Runtime.CompilerServices;
using MetroCab.Engine;

namespace MetroCab.Game;

/// <summary>
/// A class-wide value of any type (flags, counters, instances) that belongs to one run of the game
/// (one <see cref="Runtime"/>), with an initial value: the
/// controllers' <c>instance</c> fields and run flags. Two games in one process (parallel tests)
/// never see each other's values.
/// </summary>
public sealed class RunScoped<T>
{
    sealed class Box { public T value; }
    readonly ConditionalWeakTable<Runtime, Box> _values = new();
    readonly T _initial;

    public RunScoped(T initial = default) => _initial = initial;

    public T Value
    {
        get
        {
            var rt = Runtime.Current;
            return rt != null && _values.TryGetValue(rt, out var b) ? b.value : _initial;
        }
        set
        {
            var rt = Runtime.Current;
            if (rt == null) return;
            _values.GetValue(rt, _ => new Box { value = _initial }).value = value;
        }
    }
}
