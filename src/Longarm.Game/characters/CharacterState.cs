/*
 * Lists character states; a hostage faces the player only while Alive.
 */
namespace _Project.Core;

public enum CharacterState
{
    Alive = 0,
    Dead = 1,
    Frozen = 2,
}
