using System.Collections.Concurrent;
using System.Reflection;

namespace MetroCab.Engine;

/// <summary>
/// Where a component class runs in every frame hook (FixedUpdate, Update, LateUpdate, OnGUI)
/// relative to the others: lower orders first, 0 when not given; components of one order run in
/// the order they were created. For systems that read what another system wrote in the same frame.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UpdateOrderAttribute : Attribute
{
    public int order { get; }
    public UpdateOrderAttribute(int order) => this.order = order;

    static readonly ConcurrentDictionary<Type, int> ByType = new();

    /// <summary>The update order of a component type (inherited from its base classes).</summary>
    public static int Of(Type type) => ByType.GetOrAdd(type, static t => t.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.order ?? 0);
}
