/*
 * Checks walls that block punches from two sides. The first test builds a small room from inline
 * JSON and compares the materials of an ordinary and a blocking wall. The second plays a shipped
 * room through simulated touch input until the attempt ends, so it depends on that room's content
 * as well as on the game's code.
 */
using _Project.Core;
using Longarm.Game.Tests.characters;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.level;

/// <summary>Punch-blocking walls: a look of their own, and a shipped room where a careless straight punch meets one head-on.</summary>
public class BlockingWallTests
{
    [Fact]
    public void A_punch_blocking_wall_has_its_own_striped_look_and_a_red_cap_unlike_an_ordinary_wall()
    {
        using var host = GameTestHost.Create(_ => { });
        var room = LevelContent.ParseModule("""
            {"PunchCount": 1, "Floor": {"Size": [8, 8]},
             "Walls": [{"Position": [-3, 0, 0], "Size": [0.4, 2.6, 6]}, {"Position": [1, 0, 2], "Size": [1.6, 2, 0.4], "BlocksPunch": true}],
             "Bots": [{"Position": [0, 0, 3]}]}
            """, "room.json");
        var tree = LevelBuilder.Of(host.Engine).BuildModule(room);
        var walls = tree.Transform.Find("Walls")!;
        // Walls are numbered from 0 in document order, so 0 is the ordinary one and 1 the one with
        // BlocksPunch.
        MeshRenderer part(int i_Wall, string i_Name) => walls.Find($"Wall {i_Wall}")!.Find(i_Name)!.SceneObject.GetComponent<MeshRenderer>()!;

        var ordinary = part(0, "Look");
        var blocking = part(1, "Look");
        Assert.Equal((int)eLayers.Walls, walls.Find("Wall 1")!.SceneObject.Layer);
        Assert.NotSame(ordinary.Material, blocking.Material);
        Assert.Equal(LevelBuilder.BlockingWallMaterial, blocking.Material!.Name);
        // Hazard stripes: the yellow and the dark of the look's hazard band, both well away from the wall's lavender.
        var texture = blocking.Material.Texture!;
        // Only the row at y = 0 is sampled, so both stripe colours have to occur along that single
        // row.
        var colours = Enumerable.Range(0, texture.Width).Select(x => texture.GetPixel(x, 0)).Distinct().ToArray();
        Assert.Contains((Color32)Color.FromHex("#FFD23F"), colours);
        Assert.Contains((Color32)Color.FromHex("#2E2A44"), colours);
        Assert.NotEqual(part(0, "Cap").Material!.Color.ToColor32(), part(1, "Cap").Material!.Color.ToColor32());
        Assert.Equal(Color.FromHex("#EE3340").ToColor32(), part(1, "Cap").Material!.Color.ToColor32());
    }

    [Fact]
    public void In_the_shipped_glass_hall_a_straight_punch_meets_the_barricade_head_on_and_ends_the_attempt()
    {
        var shipped = File.ReadAllText(Path.Combine(HeadlessHost.FindContentRoot(), "modules", "module_02.json"));
        using var scene = new CharacterScene([shipped]);
        scene.Start();
        // The room must keep a box on the Walls layer centred less than 1 unit from x = 0, or the
        // straight punch below would have nothing to hit.
        Assert.Contains(scene.Module.SceneObject.GetComponentsInChildren<Longarm.Platform.Physics.BoxCollider>(),
            c => c.SceneObject.Layer == (int)eLayers.Walls && MathF.Abs(c.Bounds.Center.X) < 1f);

        // The finger goes down and is released three frames later without moving, which leaves the
        // punch unsteered.
        scene.Host.Input.Down(540, 1200);
        scene.Host.RunFrames(3);
        scene.Host.Input.Up();
        // Either state ends the wait, since the attempt may still be in its pre-over phase; 600
        // frames is the limit.
        scene.Host.RunUntil("the glove meets the barricade", () => scene.Game.GameState is eGameState.GamePreOver or eGameState.GameOver, 600);
        Assert.Equal(GameoverState.Busted, scene.Game.GameOverState);
        // With every bot still alive, the punch was stopped before it hit anyone.
        Assert.All(scene.Bots, b => Assert.Equal(CharacterState.Alive, b.CharacterState));
    }
}
