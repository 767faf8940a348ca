namespace TarvixSDKSlim;

/// <summary>The physics layers scene objects are sorted into for contacts and queries.</summary>
public enum eLayers
{
    Default = 0,
    CharacterRagdoll = 8,
    CharacterController = 9,
    Gloves = 10,
    Ground = 11,
    EnemyController = 15,
    Temporary = 16,
    Triggers = 18,
    Walls = 19,
}
