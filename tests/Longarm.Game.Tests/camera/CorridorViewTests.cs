/*
 * Checks the corridor view by geometry instead of by rendered pictures. World points are projected
 * onto a 540 by 960 screen, and sight lines from the camera are tested in one of two ways:
 * seenPast asks whether a line clears a room's far wall at the gate or above the panels, and
 * firstSurfaceBetween tests it against the triangles of the opaque meshes. The scenes are built
 * from module files in the content folder and run for some frames before the camera is read. The
 * last test builds a single room without a camera and checks its parts.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Game.Tests.characters;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Game.Tests.camera;

/// <summary>
/// The corridor the player looks down: the welcome and the pre-throw views frame the player low in the picture with
/// the rooms ahead in view, seen over the low walls or through the gate at each room's end; the rooms are dressed.
/// </summary>
public class CorridorViewTests
{
    /// <summary>
    /// The bounds in onScreen and the 960s in the checks repeat this size as literals, so they have
    /// to change together.
    /// </summary>
    private static readonly Vector2 s_Screen = new(540, 960);

    /// <summary>The rooms of shipped level 7 in play order.</summary>
    private static string[] level7() => new[] { "barrel_pair", "module_03", "glass_hostage" }
        .Select(m => File.ReadAllText(Path.Combine(HeadlessHost.FindContentRoot(), "modules", m + ".json"))).ToArray();

    /// <summary>
    /// Z must be positive because a point behind the eye can still project to coordinates inside
    /// the picture.
    /// </summary>
    private static bool onScreen(Vector3 i_Point) => i_Point.Z > 0f && i_Point.X is >= 0 and <= 540 && i_Point.Y is >= 0 and <= 960;

    /// <summary>
    /// Whether the sight line from the camera to <paramref name="i_Target"/> passes room <paramref name="i_Room"/>'s far
    /// wall where it is open to the eye: through the gate's doorway or over its low panels.
    /// </summary>
    private static bool seenPast(Vector3 i_Eye, Vector3 i_Target, ModuleController i_Room)
    {
        // The far wall is recognised by its gate child; Single throws if a room has none or more
        // than one.
        var far = i_Room.Transform.Find("Walls")!.Children.Select(w => w.SceneObject)
            .Single(w => w.Transform.Find(LevelBuilder.GateName) != null);
        var box = far.GetComponent<Longarm.Platform.Physics.BoxCollider>()!;
        var z = far.Transform.Position.Z;
        // The fraction of the sight line at which it reaches the wall's plane: an eye at z -5, a
        // wall at 10 and a target at 25 give 0.5, the midpoint. The target must not share the
        // eye's z, or this divides by zero.
        var t = (z - i_Eye.Z) / (i_Target.Z - i_Eye.Z);
        var crossing = Vector3.Lerp(i_Eye, i_Target, t);
        // The panel height is taken from the tallest wall box at least 4 long in z that is not on
        // the Walls layer. Max throws when no box qualifies.
        var side = i_Room.Transform.Find("Walls")!.Children.Select(w => w.SceneObject.GetComponent<Longarm.Platform.Physics.BoxCollider>()!)
            .Where(c => c.Size.Z >= 4f && c.SceneObject.Layer != (int)TarvixSDKSlim.eLayers.Walls).Max(c => c.Size.Y);
        var door = RoomDressing.DoorwayWidth(box.Size.X);
        // The margins keep a grazing line from counting as seen: it must pass 0.1 inside the
        // door's edge or 0.2 above the panels. A doorway 3 wide therefore admits crossings less
        // than 1.4 from its middle.
        return MathF.Abs(crossing.X - far.Transform.Position.X) < door / 2f - 0.1f || crossing.Y > side + 0.2f;
    }

    private static void assertCorridorInView(CharacterScene i_Scene, float i_PlayerTopAtLeast)
    {
        var camera = Camera.Main(i_Scene.Host.Scene)!;
        var eye = camera.Transform.Position;
        var player = i_Scene.Player.Transform.Position;
        var head = camera.WorldToScreenPoint(player + Vector3.UnitY * 1.75f, s_Screen);
        var chest = camera.WorldToScreenPoint(player + Vector3.UnitY * 1.2f, s_Screen);
        Assert.True(onScreen(head) && onScreen(chest), $"the player is in view (head {head}, chest {chest})");
        // Screen y grows downward, so a larger value is lower: 0.6 asks for the head at pixel 576
        // or below.
        Assert.True(head.Y >= i_PlayerTopAtLeast * 960f, $"the player stands low in the picture (head at {head.Y:0})");

        var rooms = i_Scene.Level.Modules;
        Assert.Equal(3, rooms.Count);
        Assert.All(rooms, r => Assert.True(r.SceneObject.ActiveInHierarchy));
        // Starts at 1 because room 0 has no room before it to look past.
        for (var k = 1; k < rooms.Count; k++)
        {
            // A bot counts only if its chest is in the picture and its sight line clears the far
            // wall of each earlier room; for room 2 that means both room 0's and room 1's. One
            // such bot per room is enough.
            var seen = rooms[k].BotControllers.Count(b =>
            {
                var chestOf = b.Transform.Position + Vector3.UnitY * 1.2f;
                return onScreen(camera.WorldToScreenPoint(chestOf, s_Screen))
                    && Enumerable.Range(0, k).All(j => seenPast(eye, chestOf, rooms[j]));
            });
            Assert.True(seen > 0, $"room {k}: no bot in view past the rooms before it");
        }
    }

    [Fact]
    public void The_welcome_view_frames_the_player_low_with_bots_of_the_two_rooms_ahead_in_view_past_the_gates()
    {
        using var scene = new CharacterScene(level7());
        scene.Host.RunFrames(60);
        assertCorridorInView(scene, 0.6f);
    }

    [Fact]
    public void The_view_before_the_throw_keeps_the_player_in_the_picture_and_the_rooms_ahead_in_view()
    {
        using var scene = new CharacterScene(level7());
        scene.Start();
        scene.Host.RunFrames(60);
        assertCorridorInView(scene, 0.6f);

        // The room being played reads at the size the look draws it: its bots stand over a tenth of the picture's height.
        var camera = Camera.Main(scene.Host.Scene)!;
        // Feet minus head gives a positive height in pixels, as y grows downward. The smallest bot
        // decides, and the limit is 96 pixels.
        var smallest = scene.Module.BotControllers.Min(b =>
            camera.WorldToScreenPoint(b.Transform.Position, s_Screen).Y - camera.WorldToScreenPoint(b.Transform.Position + Vector3.UnitY * b.CharacterController!.Height, s_Screen).Y);
        Assert.True(smallest >= 960f / 10f, $"the played room's bots are {smallest:0} px tall on a 960 px picture");
    }

    /// <summary>The first opaque drawn surface (not under <paramref name="i_Ignored"/>) the segment from the eye to the target meets, or null.</summary>
    private static MeshRenderer? firstSurfaceBetween(Scene i_Scene, Vector3 i_Eye, Vector3 i_Target, Transform i_Ignored)
    {
        // Left unnormalised, so that t below is a fraction of the segment: 0 at the eye, 1 at the
        // target.
        var direction = i_Target - i_Eye;
        // Renderers are tried in the order the scene lists them and the first hit returns, so the
        // one named need not be the nearest to the eye. The caller asks only whether anything
        // blocks the view.
        foreach (var renderer in i_Scene.FindAll<MeshRenderer>())
        {
            // Transparent surfaces, such as the pane over a doorway, do not hide what is behind
            // them, and the target's own body must not count as its cover.
            if (!renderer.IsDrawn || renderer.Material!.IsTransparent || renderer.Transform.IsChildOf(i_Ignored)) continue;
            var mesh = renderer.Mesh!;
            var toWorld = renderer.Transform.LocalToWorld;
            var positions = mesh.Positions;
            var indices = mesh.Indices;
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var a = Vector3.Transform(positions[indices[i]], toWorld);
                var b = Vector3.Transform(positions[indices[i + 1]], toWorld);
                var c = Vector3.Transform(positions[indices[i + 2]], toWorld);
                // Möller–Trumbore, both faces, within the segment.
                var e1 = b - a;
                var e2 = c - a;
                var p = Vector3.Cross(direction, e2);
                var det = Vector3.Dot(e1, p);
                // A determinant near zero means the segment runs parallel to the triangle or the
                // triangle has no area; dividing by it would give meaningless coordinates.
                if (MathF.Abs(det) < 1e-9f) continue;
                var s = i_Eye - a;
                var u = Vector3.Dot(s, p) / det;
                if (u is < 0f or > 1f) continue;
                var q = Vector3.Cross(s, e1);
                var v = Vector3.Dot(direction, q) / det;
                if (v < 0f || u + v > 1f) continue;
                var t = Vector3.Dot(e2, q) / det;
                // Leaving out both ends ignores a surface touching the eye or the target point
                // itself.
                if (t is > 1e-4f and < 0.999f) return renderer;
            }
        }
        return null;
    }

    [Fact]
    public void On_a_boss_level_the_welcome_view_shows_the_whole_boss_down_the_corridor_and_other_levels_keep_their_lintels()
    {
        // The arena comes last, so the boss has to be seen through two rooms.
        using var scene = new CharacterScene(new[] { "heavy_hitters", "crate_barrel", "boss_arena" }
            .Select(m => File.ReadAllText(Path.Combine(HeadlessHost.FindContentRoot(), "modules", m + ".json"))).ToArray());
        scene.Host.RunFrames(60);
        var camera = Camera.Main(scene.Host.Scene)!;
        var eye = camera.Transform.Position;
        var boss = scene.Bots.OfType<BossController>().Single();
        var capsule = boss.CharacterController!;
        // Head and chest are measured from the capsule's centre and the knees from the feet. For a
        // capsule 2 high, the head point is 0.9 above the centre, just under the top at 1.
        foreach (var (part, point) in new[]
        {
            ("head", capsule.WorldCenter + Vector3.UnitY * capsule.Height * 0.45f),
            ("chest", capsule.WorldCenter + Vector3.UnitY * capsule.Height * 0.2f),
            ("knees", boss.Transform.Position + Vector3.UnitY * capsule.Height * 0.25f),
        })
        {
            Assert.True(onScreen(camera.WorldToScreenPoint(point, s_Screen)), $"the boss's {part} is in the picture");
            var hidden = firstSurfaceBetween(scene.Host.Scene, eye, point, boss.Transform);
            Assert.True(hidden == null, $"the boss's {part} is hidden by {hidden?.SceneObject.Name} of {hidden?.GetComponentInParent<ModuleController>()?.SceneObject.Name} at {hidden?.Transform.Position}");
        }

        // And it keeps its red and its dark helmet in the welcome fog, down there at the corridor's far end.
        var fog = RenderSettings.Of(scene.Host.Engine).Current;
        // The most fogged opaque part decides. A material with fog switched off is passed an
        // amount of 0, whatever its own setting.
        var least = boss.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsDrawn && !r.Material!.IsTransparent)
            .Min(r => fog.FogVisibility(Vector3.Distance(eye, r.Transform.Position), r.Material!.Fog ? r.Material.FogAmount : 0f));
        Assert.True(least >= 0.9f, $"the boss keeps only {least:0.00} of its colour");

        // A level without a boss is the counterpart: its lintels must be active in all rooms.
        using var other = new CharacterScene(level7());
        other.Host.RunFrames(5);
        Assert.All(other.Level.Modules, room => Assert.True(room.Transform.FindDeep(LevelBuilder.LintelName)!.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_room_is_dressed_pillars_on_its_side_walls_a_gate_at_its_end_and_a_passage_to_the_next_slot()
    {
        using var host = GameTestHost.Create(_ => { });
        var room = LevelContent.ParseModule(File.ReadAllText(Path.Combine(HeadlessHost.FindContentRoot(), "modules", "barrel_pair.json")), "barrel_pair.json");
        var builder = LevelBuilder.Of(host.Engine);
        var tree = builder.BuildModule(room);
        var walls = tree.Transform.Find("Walls")!.Children.ToList();

        // Side walls are told apart by their pillars child, and the end wall by its gate.
        var sides = walls.Where(w => w.Find(LevelBuilder.PillarsName) != null).ToList();
        Assert.Equal(2, sides.Count);
        var pillars = sides[0].Find(LevelBuilder.PillarsName)!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.True(pillars.Mesh!.Bounds.Size.Y > room.Walls[0].Size.Y, "the pillars stand over the wall");
        var gate = Assert.Single(walls, w => w.Find(LevelBuilder.GateName) != null);
        Assert.Null(gate.Find("Look"));
        var pane = gate.Find(LevelBuilder.DoorwayName)!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.True(pane.Material!.IsTransparent);
        Assert.True(pane.Material.Color.A < 0.2f, "the pane over the doorway is faint");

        var passage = tree.Transform.Find(LevelBuilder.PassageName)!;
        var floor = passage.Find("Floor")!.SceneObject.GetComponent<MeshRenderer>()!;
        var reach = floor.Mesh!.Bounds.Transform(floor.Transform.LocalToWorld);
        // The floor lies flat, so its Size.Y runs along the world's z axis.
        var farEdge = room.Floor.Position.Z + room.Floor.Size.Y / 2f;
        Assert.Equal(farEdge, reach.Min.Z, 2);
        // The passage must end where a room of the same floor begins in the next slot. With a
        // floor centred at z 10, 20 long, and slots of 26, it runs from 20 to 26.
        Assert.Equal(builder.SlotLength + room.Floor.Position.Z - room.Floor.Size.Y / 2f, reach.Max.Z, 2);
    }
}
