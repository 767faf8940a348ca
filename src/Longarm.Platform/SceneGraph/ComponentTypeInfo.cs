/*
 * Reflects over a component type and keeps its sort order, which of the three update hooks it
 * overrides, and the fields a copy carries over. Of is the way in: it looks in the shared cache
 * and runs the private constructor on a miss. Component.Attach stores the result in Info, where
 * ComponentOrder reads Order and Objects.CopyFields reads CopiedFields.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Longarm.Platform.SceneGraph;

/// <summary>What the engine needs to know about a component type, computed once per type.</summary>
internal sealed class ComponentTypeInfo
{
    /// <summary>What of a component type is read here: its constructors (copies), fields (copied ones) and methods (hooks).</summary>
    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.NonPublicConstructors | DynamicallyAccessedMemberTypes.PublicFields
        | DynamicallyAccessedMemberTypes.NonPublicFields | DynamicallyAccessedMemberTypes.PublicMethods
        | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public int Order { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasPhysicsUpdate { get; }

    /// <summary>Fields copied by Instantiate: public instance fields and fields marked [Authored], base classes included.</summary>
    public FieldInfo[] CopiedFields { get; }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "Every type between a component type and Component derives from Component, whose annotation keeps these members of all of them.")]
    private ComponentTypeInfo([DynamicallyAccessedMembers(Members)] Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasPhysicsUpdate = Overrides(type, "PhysicsUpdate");

        var fields = new List<FieldInfo>();
        // Climbs one class at a time because reflection on a derived type leaves out the private
        // fields of its bases. Stopping at Component keeps the engine's own state, such as the
        // owner and the enabled flag, out of the copy.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A non-public readonly field is skipped even when marked [Authored]; a public
                // readonly one is still copied.
                if (f.IsInitOnly && !f.IsPublic) continue;
                if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute), inherit: true)) fields.Add(f);
            }
        }
        CopiedFields = fields.ToArray();
    }

    /// <summary>
    /// Two threads missing together may both build an info, but GetOrAdd hands both the one that
    /// was stored.
    /// </summary>
    public static ComponentTypeInfo Of([DynamicallyAccessedMembers(Members)] Type type) =>
        Cache.TryGetValue(type, out var info) ? info : Cache.GetOrAdd(type, new ComponentTypeInfo(type));

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        // Finds the most derived parameterless match. If A overrides Update and B extends A
        // without doing so, B's lookup gives A's method, so B counts as overriding.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
