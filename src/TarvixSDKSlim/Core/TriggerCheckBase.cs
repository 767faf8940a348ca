using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>
/// A generic trigger zone: it turns active when an object carrying one of <see cref="TagsToCheck"/> enters
/// (or is already inside) and inactive when that object leaves. It follows one object at a time; others
/// entering meanwhile are ignored.
/// </summary>
public class TriggerCheckBase : Component, ITriggerListener
{
    public eTags[] TagsToCheck = [];
    public bool IsActive;
    public Action? OnIsActive;
    public Action? OnIsNotActive;
    public List<SceneObject> ObjectsInsideTrigger = new();

    protected bool accepts(SceneObject i_Object)
    {
        foreach (var tag in TagsToCheck)
            if (i_Object.CompareTag(tag.ToString())) return true;
        return false;
    }

    public virtual void OnTriggerEnter(Collider i_Other) => enter(i_Other.SceneObject);

    public virtual void OnTriggerStay(Collider i_Other) => enter(i_Other.SceneObject);

    public virtual void OnTriggerExit(Collider i_Other)
    {
        var other = i_Other.SceneObject;
        // Only the object that turned the zone on turns it off; an ignored one leaving changes nothing.
        if (!IsActive || !accepts(other) || !ObjectsInsideTrigger.Contains(other)) return;
        IsActive = false;
        ObjectsInsideTrigger.Remove(other);
        OnIsNotActive?.Invoke();
    }

    private void enter(SceneObject i_Other)
    {
        if (IsActive || !accepts(i_Other)) return;
        IsActive = true;
        if (!ObjectsInsideTrigger.Contains(i_Other)) ObjectsInsideTrigger.Add(i_Other);
        OnIsActive?.Invoke();
    }

    /// <summary>Forgets what is inside.</summary>
    public virtual void Reset()
    {
        IsActive = false;
        ObjectsInsideTrigger.Clear();
    }
}
