using Longarm.Platform.Physics;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// Which layers a flying glove's capsule is stopped by. Characters are found by the glove's sphere check, not by
/// its capsule, so the glove passes through the player, the bots, the hostages and the ragdolls; it still meets
/// props, glass, walls and the floor.
/// </summary>
public static class PunchLayers
{
    public static void Apply(LayerCollisionMatrix i_Matrix)
    {
        foreach (var layer in (ReadOnlySpan<eLayers>)[eLayers.CharacterRagdoll, eLayers.CharacterController, eLayers.EnemyController, eLayers.Temporary, eLayers.Triggers])
            i_Matrix.Ignore((int)eLayers.Gloves, (int)layer);
    }
}
