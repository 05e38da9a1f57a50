/*
 * Keeps callback lists that owners such as the slider fire synchronously through Invoke, with or
 * without a value.
 */
namespace MetroCab.Engine;

/// <summary>Click handlers of a button; listeners are called in the order they were added.</summary>
public sealed class UnityEventLike
{
    readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;
    /// <summary>
    /// Loops over a copy, so a listener may add or remove entries meanwhile; such changes count
    /// from the next Invoke.
    /// </summary>
    public void Invoke() { foreach (var l in _listeners.ToArray()) l(); }
}

public sealed class UnityEventLike<T>
{
    readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> a) => _listeners.Add(a);
    /// <summary>
    /// Removes one matching entry, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;
    public void Invoke(T v) { foreach (var l in _listeners.ToArray()) l(v); }
}
