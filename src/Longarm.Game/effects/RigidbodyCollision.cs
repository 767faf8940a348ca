using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>A prop with a rigid body puffs the ground-impact effect where it first touches the floor in each contact.</summary>
public class RigidbodyCollision : Component, IContactListener
{
    public const string ImpactGround = "ImpactGround";

    public void OnContactBegin(Contact i_Contact)
    {
        if (i_Contact.OtherObject.Layer != (int)eLayers.Ground) return;
        CharacterEffects.Vfx(this, ImpactGround, i_Contact.Point);
    }
}
