using System.Runtime.CompilerServices;
using MetroCab.Engine;

namespace MetroCab.Game;

/// <summary>
/// A class-wide value that belongs to one running game. Tests run several games side by side (one per
/// thread) and one after another on the same thread, so a plain static would leak an object of a
/// finished game into the next one. Each <see cref="Runtime"/> gets its own slot.
/// </summary>
public sealed class PerRuntime<T> where T : class
{
    sealed class Box { public T value; }
    readonly ConditionalWeakTable<Runtime, Box> _slots = new();

    /// <summary>The value of the current runtime (null when there is no runtime or nothing was set).</summary>
    public T Value
    {
        get
        {
            var rt = Runtime.Current;
            return rt != null && _slots.TryGetValue(rt, out var b) ? b.value : null;
        }
        set
        {
            var rt = Runtime.Current;
            if (rt == null) return;
            _slots.GetOrCreateValue(rt).value = value;
        }
    }
}
