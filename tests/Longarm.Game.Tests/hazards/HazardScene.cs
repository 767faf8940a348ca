using System.Numerics;
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.hazards;

/// <summary>A bare physics room for hazard tests: a ground slab, the game's templates, the game state playing after a first frame.</summary>
internal static class HazardScene
{
    public static HeadlessHost Create(Action<Scene, HazardTemplates>? i_Build = null, bool i_Floor = true)
    {
        var host = GameTestHost.Create(s =>
        {
            // The framework's manager alone: game state without the game's level flow.
            s.CreateObject("GameManager").AddComponent<GameManagerBase>();
            if (i_Floor)
            {
                var floor = new SceneObject("Floor") { Layer = (int)eLayers.Ground };
                floor.Transform.Position = new Vector3(0, -0.5f, 0);
                floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
                s.Add(floor);
            }
            i_Build?.Invoke(s, HazardTemplates.Of(s.Engine));
        });
        // The game manager starts idle in its first frame.
        host.Step();
        GameManagerBase.Instance.GameState = eGameState.Playing;
        return host;
    }

    /// <summary>A copy of a hazard template standing at <paramref name="i_Position"/>.</summary>
    public static SceneObject Place(Scene i_Scene, HazardTemplates i_Templates, string i_Name, Vector3 i_Position, float i_Yaw = 0f) =>
        i_Scene.Instantiate(i_Templates.Get(i_Name), null, i_Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i_Yaw * MathF.PI / 180f));

    /// <summary>A ball of the given layer and tag, thrown with <paramref name="i_Velocity"/> (a dynamic body unless told not to have one).</summary>
    public static SceneObject Ball(Scene i_Scene, Vector3 i_Position, Vector3 i_Velocity, int i_Layer = 0, string i_Tag = GameConstants.TAG_UNTAGGED,
        bool i_Body = true, bool i_Trigger = false, float i_Radius = 0.2f)
    {
        var ball = new SceneObject("Ball") { Layer = i_Layer, Tag = i_Tag };
        ball.Transform.Position = i_Position;
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = i_Radius;
        sphere.IsTrigger = i_Trigger;
        if (i_Body)
        {
            var body = ball.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.IsKinematic = i_Trigger;
            body.Velocity = i_Velocity;
        }
        i_Scene.Add(ball);
        return ball;
    }

    /// <summary>The blast of an explosion as the barrels leave it, at <paramref name="i_Position"/>.</summary>
    public static SceneObject Blast(Scene i_Scene, Vector3 i_Position) =>
        GameEffects.Of(i_Scene.Engine).Spawn(i_Scene, GameEffects.Explosion, i_Position)!;

    public static int CountRoots(Scene i_Scene, string i_Name)
    {
        var n = 0;
        foreach (var root in i_Scene.Roots)
            if (root.Name.StartsWith(i_Name, StringComparison.Ordinal) && !root.IsDestroyed) n++;
        return n;
    }
}
