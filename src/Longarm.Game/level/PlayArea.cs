using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// The space a punch can still strike something in: the player's floor and the room being played, from its floor up to
/// the top of its walls and characters, out to its side walls and its far wall. A glove beyond it (over a side wall, past the far gate,
/// high above the walls) has nothing left to meet but empty sky.
/// </summary>
public static class PlayArea
{
    /// <summary>
    /// True when <paramref name="i_Point"/> lies over the corridor from the player's floor to the far end of the room
    /// being played (its floor, walls and characters: out to the side walls' and the far wall's outer faces), and no higher than <paramref name="i_Headroom"/>
    /// above the tallest of its walls and characters. True as well when the level has no room to tell by.
    /// </summary>
    public static bool Contains(LevelController? i_Level, Vector3 i_Point, float i_Headroom)
    {
        if (i_Level == null || i_Level.CurrentModule() is not { } room) return true;
        if (roomBounds(room) is not { } box) return true;
        if (i_Point.Y > box.Max.Y + i_Headroom) return false;
        // The corridor from the player's floor on to the room: a glove over a gap between them is still on its way in.
        if (floorBounds(i_Level.Transform) is { } floor) box = union(box, floor);
        return insidePlan(box, i_Point);
    }

    private static bool insidePlan(PhysicsBounds i_Box, Vector3 i_Point) =>
        i_Point.X >= i_Box.Min.X && i_Point.X <= i_Box.Max.X && i_Point.Z >= i_Box.Min.Z && i_Point.Z <= i_Box.Max.Z;

    /// <summary>The room's floor, walls and characters together, or null when it has none of them.</summary>
    private static PhysicsBounds? roomBounds(ModuleController i_Room)
    {
        var box = floorBounds(i_Room.Transform);
        if (i_Room.Transform.Find("Walls") is { } walls)
            foreach (var wall in walls.Children)
                if (wall.SceneObject.GetComponent<BoxCollider>() is { IsRegistered: true } collider)
                    box = add(box, collider.Bounds);
        foreach (var bot in i_Room.BotControllers)
            if (bot is { IsDestroyed: false, CharacterController: { IsRegistered: true } capsule }) box = add(box, capsule.Bounds);
        foreach (var hostage in i_Room.HostageControllers)
            if (hostage is { IsDestroyed: false, CharacterController: { IsRegistered: true } capsule }) box = add(box, capsule.Bounds);
        return box;
    }

    private static PhysicsBounds add(PhysicsBounds? a, PhysicsBounds b) => a is { } box ? union(box, b) : b;

    private static PhysicsBounds? floorBounds(Transform i_Owner) =>
        i_Owner.Find(LevelBuilder.FloorName)?.SceneObject.GetComponent<BoxCollider>() is { IsRegistered: true } floor ? floor.Bounds : null;

    private static PhysicsBounds union(PhysicsBounds a, PhysicsBounds b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));
}
