/*
 * Reflects over a component type to learn which hooks it overrides and its execution order. For
 * caches the result by type, while Of<T> holds it in a generic static so that AddComponent<T>
 * needs no repeated dictionary lookup. Scene reads the flags to pick the hook lists a component
 * joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Varid.Engine.Core;

/// <summary>Which hooks a component type overrides, found once per type, so the loop skips empty calls.</summary>
internal sealed class HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    private HookSet(Type type)
    {
        Update = Overrides(type, nameof(Component.Update));
        FixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        Trigger = Overrides(type, nameof(Component.OnTriggerEnter2D));
        ApplicationPause = Overrides(type, nameof(Component.OnApplicationPause));
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public bool Update { get; }

    public bool FixedUpdate { get; }

    public bool Trigger { get; }

    public bool ApplicationPause { get; }

    public int Order { get; }

    public static HookSet For(Type type) => Cache.GetOrAdd(type, t => new HookSet(t));

    /// <summary>The hooks of exactly <typeparamref name="T"/>, kept in a static of the type.</summary>
    public static class Of<T>
        where T : Component
    {
        public static readonly HookSet Value = For(typeof(T));
    }

    private static bool Overrides(Type type, string name)
    {
        // Stops before Component, whose own declarations are no overrides; a hook overridden in an
        // intermediate base class still counts.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A method hiding the hook with "new" has itself as base definition, so it does not
            // count.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component))
                return true;
        }

        return false;
    }
}
