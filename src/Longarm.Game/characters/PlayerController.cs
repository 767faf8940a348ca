using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// The character base shared by the player, the bots and the hostages. Only what the level flow calls is here;
/// the character code fills in the body, ragdoll and hooks.
/// </summary>
public class PlayerController : Component
{
    public CharacterState CharacterState = CharacterState.Alive;
    public float Damage = 1f;
    public float Health = 1f;
    public bool IsAttacking;

    public virtual void Subscribe()
    {
    }

    public virtual void FinishLevel()
    {
    }
}
