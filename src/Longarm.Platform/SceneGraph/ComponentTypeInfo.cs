/*
 * Reflects over a component type and caches the result, so the scene can pick hook lists, sort by
 * order and copy fields without repeating that work. Instances come only from Of, which runs the
 * private constructor on a cache miss.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Longarm.Platform.SceneGraph;

/// <summary>What the engine needs to know about a component type, computed once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public int Order { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasPhysicsUpdate { get; }

    /// <summary>Fields copied by Instantiate: public instance fields and fields marked [Authored], base classes included.</summary>
    public FieldInfo[] CopiedFields { get; }

    private ComponentTypeInfo(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasPhysicsUpdate = Overrides(type, "PhysicsUpdate");

        var fields = new List<FieldInfo>();
        // Climbs level by level because reflection on a derived type leaves out private base
        // fields; stopping at Component keeps its own lifecycle state from being copied.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A non-public readonly field is skipped even when marked [Authored].
                if (f.IsInitOnly && !f.IsPublic) continue;
                if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute), inherit: true)) fields.Add(f);
            }
        }
        CopiedFields = fields.ToArray();
    }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        // Without an override the lookup lands on Component's own empty method, giving false.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
