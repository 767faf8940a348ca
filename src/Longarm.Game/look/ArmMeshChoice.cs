using Longarm.Platform.Graphics;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>The arm mesh the configuration's quality names, found in the running engine's mesh library.</summary>
public static class ArmMeshChoice
{
    extension(PlayerVariablesEditor i_Player)
    {
        /// <summary>The arm mesh the arm bends (<see cref="PlayerVariablesEditor.GetArmMeshName"/> in the mesh library).</summary>
        public Mesh GetArmMesh() => GameMeshes.Of(SdkRuntime.Engine).Get(i_Player.GetArmMeshName());
    }
}
