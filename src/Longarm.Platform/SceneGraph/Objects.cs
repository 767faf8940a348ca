using System.Collections;
using System.Numerics;

namespace Longarm.Platform.SceneGraph;

/// <summary>Creating copies of trees, destroying objects, and telling whether an object is still alive.</summary>
public static class Objects
{
    /// <summary>True for a live scene object or component; false for null and for destroyed ones.</summary>
    public static bool Exists(object? o) => o switch
    {
        null => false,
        SceneObject so => !so.IsDestroyed,
        Component c => !c.IsDestroyed,
        Transform t => !t.SceneObject.IsDestroyed,
        _ => true,
    };

    /// <summary>
    /// Deep-copies the tree of <paramref name="original"/> (an object, transform or component of it):
    /// public and [Authored] fields are copied, references into the tree are remapped to the copy,
    /// references outside stay. The copy goes under <paramref name="parent"/> (or the original's scene root)
    /// and runs its creation steps in execution order. Returns the copy of what was passed.
    /// A detached original with neither parent nor scene gives a detached copy: pass the scene
    /// (or use <see cref="Scene.Instantiate{T}"/> / <see cref="Component.Instantiate{T}"/>) to place it.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null, Scene? scene = null)
        where T : class
    {
        var source = original switch
        {
            SceneObject o => o,
            Transform tr => tr.SceneObject,
            Component co => co.SceneObject,
            _ => throw new ArgumentException($"cannot instantiate a {original?.GetType().Name ?? "null"}", nameof(original)),
        };
        if (source.IsDestroyed) throw new InvalidOperationException($"cannot instantiate the destroyed '{source.Name}'");

        var map = new ObjectMap();
        var copy = CopyTree(source, map);
        var pairs = new List<(Component Original, Component Copy)>();
        CollectPairs(source, map, pairs);
        foreach (var (o, c) in pairs) CopyFields(o, c, map);
        foreach (var (o, c) in pairs) c.OnCopiedFrom(o, map);

        var t = copy.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;

        // Under a parent the copy lives where the parent lives: a detached parent keeps it detached
        // until the parent's tree enters a scene.
        var target = parent != null ? parent.SceneObject.Scene : scene ?? source.Scene;
        // Place it before it enters the scene so creation steps see the final pose.
        if (parent != null) t.SetParentDetachedForCopy(parent);
        if (position.HasValue) t.Position = position.Value;
        if (rotation.HasValue) t.Rotation = rotation.Value;

        if (target != null)
        {
            if (parent == null) target.Add(copy);
            else target.Enter(copy);
        }
        return map.Map(original);
    }

    /// <summary>Destroys the object (and its subtree) or component at the end of the frame, or after a delay in game seconds.</summary>
    public static void Destroy(object? target, float delay = 0f)
    {
        switch (target)
        {
            case null: return;
            case SceneObject o:
                if (o.IsDestroyed) return;
                if (o.Scene == null) { MarkDetachedDestroyed(o); return; }
                o.Scene.ScheduleDestroy(o, delay);
                return;
            case Transform t:
                Destroy(t.SceneObject, delay);
                return;
            case Component c:
                if (c.IsDestroyed) return;
                if (c.SceneObject.Scene == null) { c.IsDestroyed = true; c.SceneObject.RemoveComponent(c); return; }
                c.SceneObject.Scene.ScheduleDestroy(c, delay);
                return;
            default:
                throw new ArgumentException($"cannot destroy a {target.GetType().Name}", nameof(target));
        }
    }

    /// <summary>Destroys at once, running the disable and destroy steps now.</summary>
    public static void DestroyImmediate(object? target)
    {
        switch (target)
        {
            case SceneObject o:
                if (o.Scene == null) MarkDetachedDestroyed(o);
                else o.Scene.DestroyNow(o);
                break;
            case Transform t:
                DestroyImmediate(t.SceneObject);
                break;
            case Component c:
                if (c.SceneObject.Scene == null) { c.IsDestroyed = true; c.SceneObject.RemoveComponent(c); }
                else c.SceneObject.Scene.DestroyNow(c);
                break;
        }
    }

    private static void MarkDetachedDestroyed(SceneObject root)
    {
        root.ForEachInTree(o =>
        {
            foreach (var c in o.Components) c.IsDestroyed = true;
            o.IsDestroyed = true;
        });
        root.Transform.DetachFromParentForDestroy();
    }

    private static SceneObject CopyTree(SceneObject source, ObjectMap map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.Enabled = c.Enabled;
            copy.AddComponent(cc);
            map.Add(c, cc);
        }
        foreach (var child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var cc = CopyTree(child.SceneObject, map);
            cc.Transform.SetParentDetachedForCopy(copy.Transform);
            cc.Transform.LocalPosition = child.LocalPosition;
            cc.Transform.LocalRotation = child.LocalRotation;
            cc.Transform.LocalScale = child.LocalScale;
        }
        return copy;
    }

    private static void CollectPairs(SceneObject source, ObjectMap map, List<(Component, Component)> pairs)
    {
        foreach (var c in source.Components)
            if (!c.IsDestroyed && map.Contains(c)) pairs.Add((c, map.Map(c)));
        foreach (var child in source.Transform.Children)
            if (!child.SceneObject.IsDestroyed) CollectPairs(child.SceneObject, map, pairs);
    }

    private static void CopyFields(Component original, Component copy, ObjectMap map)
    {
        foreach (var f in original.Info.CopiedFields)
            f.SetValue(copy, Remap(f.GetValue(original), f.GetValue(copy), map, original, f));
    }

    /// <summary>
    /// The copy's value of a field whose original holds <paramref name="value"/>. A list of references is copied into
    /// the list the copy's constructor gave it (<paramref name="own"/>): a list of a type known only when the game runs
    /// is not made here, which a natively compiled build could not do.
    /// </summary>
    private static object? Remap(object? value, object? own, ObjectMap map, Component original, System.Reflection.FieldInfo field)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Transform or Component: return map.Map(value);
            case Array array when IsReferenceElement(array.GetType().GetElementType()!):
            {
                // A clone is an array of the same element type, made without naming that type.
                var copy = (Array)array.Clone();
                for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), null, map, original, field), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType
                                 && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && IsReferenceElement(value.GetType().GetGenericArguments()[0]):
            {
                if (own is not IList copy || ReferenceEquals(own, value) || own.GetType() != value.GetType())
                    throw new InvalidOperationException(
                        $"{original.GetType().Name}.{field.Name}: a copied list of references is filled into the copy's own list: give the field a new list where it is declared");
                copy.Clear();
                foreach (var item in list) copy.Add(Remap(item, null, map, original, field));
                return copy;
            }
            default: return value;
        }
    }

    private static bool IsReferenceElement(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);
}
