using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using _Project.Core;
using Longarm.Platform;
using Longarm.Platform.Raylib;
using TarvixSDKSlim;

namespace Longarm.App.Tests;

/// <summary>
/// State of a run lives in its engine (<see cref="EngineLocal{T}"/> behind every singleton and static event), never
/// in a static field: one would be shared by engines running side by side (the tests run in parallel) and would
/// carry one run's leftovers into the next. Every static field of the product's assemblies that can change (not
/// read-only, or a read-only collection or array) must be one of the few listed here, each with its reason.
/// </summary>
public class StaticStateTests
{
    private const BindingFlags c_Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Assembly[] s_Product =
    [
        typeof(Engine).Assembly, typeof(RaylibBackend).Assembly, typeof(SdkRuntime).Assembly, typeof(GameServices).Assembly,
        typeof(Launcher).Assembly,
    ];

    /// <summary>Process-wide by nature: none of them is state of a run.</summary>
    private static readonly Dictionary<string, string> s_Allowed = new()
    {
        ["Longarm.Platform.EngineLocalSlots.s_count"] = "numbers the engine-local values; each engine keeps its own values by these numbers",
        ["Longarm.Platform.SceneGraph.SceneObject.s_nextId"] = "object ids are only ever compared for identity and order, unique across engines",
        ["Longarm.Platform.SceneGraph.ComponentTypeInfo.Cache"] = "what reflection says about a component type, the same for every engine",
        ["Longarm.Platform.UI.PaintedPictures.s_painted"] = "pictures painted from constants, the same for every engine; each engine gets sprites of its own over copies",
        ["TarvixSDKSlim.Singleton`1+Declared.Type"] = "which class a framework singleton creates on demand, declared once by the game's subclass",
    };

    [Fact]
    public void No_static_field_of_the_product_holds_state_of_a_run()
    {
        var found = new List<string>();
        foreach (var assembly in s_Product)
        foreach (var type in assembly.GetTypes())
        {
            // Closures' caches and the compiler's constant data.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<')) continue;
            foreach (var field in type.GetFields(c_Statics))
            {
                if (field.IsLiteral || (field.IsInitOnly && !isMutableContainer(field.FieldType))) continue;
                var name = $"{type.FullName}.{field.Name}";
                if (!s_Allowed.ContainsKey(name)) found.Add(name);
            }
        }
        Assert.True(found.Count == 0,
            "static state outside the engine (keep it in an EngineLocal<T> of the engine, or list it here with why it is not state of a run): "
            + string.Join(", ", found));
    }

    [Fact]
    public void Every_listed_exception_still_exists()
    {
        var all = s_Product.SelectMany(a => a.GetTypes()).SelectMany(t => t.GetFields(c_Statics).Select(f => $"{t.FullName}.{f.Name}")).ToHashSet();
        var gone = s_Allowed.Keys.Where(k => !all.Contains(k)).ToList();
        Assert.True(gone.Count == 0, "listed but gone: " + string.Join(", ", gone));
    }

    /// <summary>A read-only field still holds state when what it points at can be filled or written.</summary>
    private static bool isMutableContainer(Type i_Type) =>
        i_Type.IsArray
        || (typeof(ICollection).IsAssignableFrom(i_Type) && !isFrozen(i_Type))
        || i_Type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)) && !isFrozen(i_Type)
        || i_Type == typeof(System.Text.StringBuilder) || i_Type == typeof(Random);

    private static bool isFrozen(Type i_Type) =>
        i_Type.Namespace is "System.Collections.Frozen" or "System.Collections.Immutable"
        || (i_Type.IsGenericType && i_Type.GetGenericTypeDefinition() == typeof(System.Collections.ObjectModel.ReadOnlyCollection<>));
}
