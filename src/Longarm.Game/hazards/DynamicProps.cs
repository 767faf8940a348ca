using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// A loose prop of a module, held kinematic until its module has slid into place. Once punched, hit by a
/// dangerous prop or caught in a blast it is tagged "Player" (a bot it touches is knocked over) and stays so
/// for at least <see cref="DangerTime"/> seconds and until it has nearly stopped.
/// </summary>
public class DynamicProps : Component, IContactListener, ITriggerListener
{
    /// <summary>Seconds of game time a tagged prop stays dangerous at least.</summary>
    public const float DangerTime = 3f;
    /// <summary>Below this speed a tagged prop may turn harmless again.</summary>
    public const float RestSpeed = 0.1f;

    public RigidBody? Body;
    protected bool m_IsTagged;
    protected float m_TimeTagged;

    /// <summary>The prop's body under the name the module controller has long used.</summary>
    public RigidBody? Rigidbody => Body;

    public bool IsTagged => m_IsTagged;

    protected override void OnCreate()
    {
        base.OnCreate();
        Body ??= GetComponentInChildren<RigidBody>(true);
    }

    /// <summary>Authoring reset: takes the first body under the prop and holds it kinematic.</summary>
    public void Reset()
    {
        Body = GetComponentInChildren<RigidBody>(true);
        if (Body != null) Body.IsKinematic = true;
    }

    /// <summary>Makes the prop dangerous (once until it calms down again).</summary>
    public virtual void TagThis()
    {
        if (m_IsTagged) return;
        m_IsTagged = true;
        m_TimeTagged = Clock.Time + DangerTime;
        setTagRecursively(SceneObject, GameConstants.TAG_PLAYER);
    }

    /// <summary>Pushes the prop with the punch's blast strength from <paramref name="i_Source"/>, without tagging it.</summary>
    public void Push(System.Numerics.Vector3 i_Source)
    {
        var play = GameConfig.Instance.GamePlay;
        Body?.AddExplosionForce(play.HitForce, i_Source, play.HitRadius);
    }

    protected override void Update()
    {
        base.Update();
        if (!m_IsTagged || Body == null) return;
        if (Body.Velocity.Length() < RestSpeed && Clock.Time > m_TimeTagged)
        {
            m_IsTagged = false;
            setTagRecursively(SceneObject, GameConstants.TAG_UNTAGGED);
        }
    }

    public virtual void OnContactBegin(Contact i_Contact)
    {
        var other = i_Contact.OtherObject;
        if (other.Layer == SceneObject.Layer && !other.CompareTag(GameConstants.TAG_UNTAGGED)) TagThis();
        else if (isBlast(other)) TagThis();
    }

    public virtual void OnTriggerEnter(Collider i_Other)
    {
        if (isBlast(i_Other.SceneObject)) TagThis();
    }

    private static bool isBlast(SceneObject i_Other) =>
        i_Other.Layer == (int)eLayers.Triggers && i_Other.CompareTag(GameConstants.TAG_BOMB);

    private static void setTagRecursively(SceneObject i_Object, string i_Tag)
    {
        i_Object.Tag = i_Tag;
        foreach (var child in i_Object.Transform.Children) setTagRecursively(child.SceneObject, i_Tag);
    }
}
