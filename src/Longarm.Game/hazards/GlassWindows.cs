using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// A glass pane: its collider sits on this object, its intact look under "Model" and its shard bodies under
/// "Shattered". A body that is not glass, a blast or a temporary object breaks it, as does a punch; the
/// shards fly off from the point of impact. A pane stays broken for the rest of the level.
/// </summary>
public class GlassWindows : Component, IContactListener, ITriggerListener
{
    public const string ModelName = "Model";
    public const string ShatteredName = "Shattered";

    protected SceneObject? m_Model;
    protected SceneObject? m_Shattered;
    protected RigidBody[] m_Rigidbodies = [];
    private bool m_Broken;

    public bool IsBroken => m_Broken;
    public IReadOnlyList<RigidBody> Shards => m_Rigidbodies;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Model = Transform.Find(ModelName)?.SceneObject;
        m_Shattered = Transform.Find(ShatteredName)?.SceneObject;
        // The shards start side by side: they fly apart instead of shoving each other.
        if (m_Shattered == null) return;
        var group = Scene.Physics().NewNoCollisionGroup();
        foreach (var shard in m_Shattered.GetComponentsInChildren<RigidBody>(true)) shard.NoCollisionGroup = group;
    }

    public virtual void OnContactBegin(Contact i_Contact)
    {
        if (breaks(i_Contact.Other)) Active(i_Contact.Point);
    }

    public virtual void OnTriggerEnter(Collider i_Other)
    {
        if (breaks(i_Other)) Active(i_Other.ClosestPoint(Transform.Position));
    }

    /// <summary>Whether touching <paramref name="i_Other"/> breaks the pane.</summary>
    protected static bool breaks(Collider i_Other)
    {
        var other = i_Other.SceneObject;
        return other.Layer switch
        {
            (int)eLayers.Default => !other.CompareTag(GameConstants.TAG_GLASSES) && i_Other.GetComponentInParent<RigidBody>(true) != null,
            (int)eLayers.Triggers => other.CompareTag(GameConstants.TAG_BOMB),
            (int)eLayers.Temporary => true,
            _ => false,
        };
    }

    /// <summary>Shatters the pane, blowing its shards away from <paramref name="i_Point"/>.</summary>
    public virtual void Active(Vector3 i_Point)
    {
        if (m_Broken) return;
        m_Broken = true;
        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        if (HapticManager.IsAllowed) Managers.Instance.HapticManager?.Haptic(HapticTypes.Success);
        SoundCues.Of(Engine).PlayEvent(SoundCues.Glass);
        m_Model?.SetActive(false);
        if (m_Shattered == null) return;
        m_Shattered.SetActive(true);
        m_Rigidbodies = m_Shattered.GetComponentsInChildren<RigidBody>(true);
        var play = GameConfig.Instance.GamePlay;
        foreach (var shard in m_Rigidbodies)
        {
            shard.IsKinematic = false;
            shard.AddExplosionForce(play.HitForce, i_Point, play.HitRadius);
        }
    }
}
