using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using _Project.Core;
using Longarm.Platform;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.core;

/// <summary>
/// Class-level state of the framework and the game (static events, singletons and other static fields that can
/// be assigned, and static collections) must be put back by a new host, or one test's leftovers leak into the next
/// run. Every such field is dirtied, a new engine is attached, and whatever kept its dirty value was never
/// registered for a reset.
/// </summary>
public class ClassStateResetTests
{
    private const BindingFlags c_Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>State that is the reset mechanism itself.</summary>
    private static readonly Type[] s_Exempt = [typeof(SdkRuntime)];

    /// <summary>Declarations static constructors make once per process (which class a framework singleton creates), not state of a run.</summary>
    private static readonly (Type Owner, string Field)[] s_Declarations = [(typeof(Singleton<>), "s_CreatedType")];

    private static bool isDeclaration(FieldInfo i_Field)
    {
        var owner = i_Field.DeclaringType!;
        if (owner.IsGenericType) owner = owner.GetGenericTypeDefinition();
        return s_Declarations.Contains((owner, i_Field.Name));
    }

    private static IEnumerable<FieldInfo> classState()
    {
        foreach (var assembly in new[] { typeof(SdkRuntime).Assembly, typeof(GameServices).Assembly })
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || s_Exempt.Contains(type) || type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(c_Statics))
            {
                if (field.IsLiteral || (field.IsInitOnly && !isCollection(field))) continue;
                // Compiler-made fields other than the backing fields of static properties with a setter and of events.
                if (field.Name.Contains('<') && !field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)) continue;
                yield return field;
            }
        }
    }

    [Fact]
    public void Every_static_event_and_singleton_of_the_framework_and_the_game_is_reset_by_a_new_host()
    {
        // Generic singletons (SingletonAsset<T>, Singleton<T>) hold their state per closed type: walk the closed types in use.
        var fields = classState().Concat(closedGenericState()).Where(f => !isDeclaration(f)).ToList();
        foreach (var f in fields) RuntimeHelpers.RunClassConstructor(f.DeclaringType!.TypeHandle);
        SdkRuntime.Attach(new Engine());

        var dirty = new List<(FieldInfo Field, object Value)>();
        var filled = new List<(FieldInfo Field, object Key)>();
        var undirtiable = new List<string>();
        foreach (var f in fields)
        {
            if (f.IsInitOnly)
            {
                if (fill(f.GetValue(null)!) is { } key) filled.Add((f, key));
                else undirtiable.Add(name(f));
                continue;
            }
            if (dirtyValue(f.FieldType, f.GetValue(null)) is not { } value) { undirtiable.Add(name(f)); continue; }
            f.SetValue(null, value);
            dirty.Add((f, value));
        }
        try
        {
            SdkRuntime.Attach(new Engine());
            var kept = dirty.Where(d => Equals(d.Field.GetValue(null), d.Value)).Select(d => name(d.Field))
                .Concat(filled.Where(c => holds(c.Field.GetValue(null)!, c.Key)).Select(c => name(c.Field))).ToList();
            Assert.True(kept.Count == 0, "class-level state not reset by SdkRuntime.Attach (register a reset in the type's static constructor): "
                + string.Join(", ", kept));
            Assert.True(undirtiable.Count == 0, "this test cannot give these a dirty value: " + string.Join(", ", undirtiable));
            Assert.Contains(dirty, d => d.Field.Name == "s_Instance"); // the walk reaches the singletons
        }
        finally
        {
            // Nothing dirty survives into the next test, whatever this one found.
            foreach (var (f, _) in dirty) f.SetValue(null, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
            foreach (var (f, key) in filled)
                if (f.GetValue(null) is System.Collections.IList list) list.Remove(key);
                else ((System.Collections.IDictionary)f.GetValue(null)!).Remove(key);
            SdkRuntime.Attach(new Engine());
        }
    }

    private static bool isCollection(FieldInfo i_Field) =>
        typeof(System.Collections.IList).IsAssignableFrom(i_Field.FieldType) || typeof(System.Collections.IDictionary).IsAssignableFrom(i_Field.FieldType);

    /// <summary>Adds an element (or key) the collection cannot hold after a reset; returns it, or null when none can be made.</summary>
    private static object? fill(object i_Collection)
    {
        var args = i_Collection.GetType().IsGenericType ? i_Collection.GetType().GetGenericArguments() : [typeof(object), typeof(object)];
        if (i_Collection is System.Collections.IList list)
        {
            if (dirtyValue(args[0], null) is not { } element) return null;
            list.Add(element);
            return element;
        }
        var map = (System.Collections.IDictionary)i_Collection;
        if (dirtyValue(args[0], null) is not { } key) return null;
        map.Add(key, args[1].IsValueType ? Activator.CreateInstance(args[1]) : dirtyValue(args[1], null));
        return key;
    }

    private static bool holds(object i_Collection, object i_Key) =>
        i_Collection is System.Collections.IList list ? list.Contains(i_Key) : ((System.Collections.IDictionary)i_Collection).Contains(i_Key);

    private static string name(FieldInfo i_Field) => $"{i_Field.DeclaringType!.Name}.{i_Field.Name}";

    /// <summary>The static state of every closed generic base the framework and the game derive from.</summary>
    private static IEnumerable<FieldInfo> closedGenericState()
    {
        var closed = new HashSet<Type>();
        foreach (var assembly in new[] { typeof(SdkRuntime).Assembly, typeof(GameServices).Assembly })
        foreach (var type in assembly.GetTypes())
            for (var b = type.BaseType; b != null; b = b.BaseType)
                if (b.IsGenericType && !b.ContainsGenericParameters && (b.Assembly == typeof(SdkRuntime).Assembly || b.Assembly == typeof(GameServices).Assembly))
                    closed.Add(b);
        foreach (var type in closed)
        foreach (var field in type.GetFields(c_Statics))
            if (!field.IsLiteral && (!field.IsInitOnly || isCollection(field))
                && (!field.Name.Contains('<') || field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)))
                yield return field;
    }

    /// <summary>A value the field cannot hold after a reset: a live handler, an object, or a changed number; null when none can be made.</summary>
    private static object? dirtyValue(Type i_Type, object? i_Current)
    {
        if (typeof(Delegate).IsAssignableFrom(i_Type)) return noOp(i_Type);
        if (i_Type == typeof(string)) return "dirty";
        if (i_Type == typeof(bool)) return !(bool)i_Current!;
        if (i_Type.IsEnum) return Enum.ToObject(i_Type, Convert.ToInt64(i_Current) + 7);
        if (i_Type.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(i_Current) + 7, i_Type);
        if (Nullable.GetUnderlyingType(i_Type) is { } inner) return dirtyValue(inner, i_Current ?? Activator.CreateInstance(inner));
        if (i_Type.IsValueType) return null;
        var concrete = i_Type.IsAbstract || i_Type.IsInterface ? implementation(i_Type) : i_Type;
        return concrete == null ? null : RuntimeHelpers.GetUninitializedObject(concrete);
    }

    private static Delegate noOp(Type i_Type)
    {
        var invoke = i_Type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        return Expression.Lambda(i_Type, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    private static Type? implementation(Type i_Type) =>
        AppDomain.CurrentDomain.GetAssemblies().SelectMany(a => { try { return a.GetTypes(); } catch (ReflectionTypeLoadException) { return []; } })
            .FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && i_Type.IsAssignableFrom(t));
}
