using System.Numerics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Physics;

namespace _Project.Core;

/// <summary>
/// What a punch may turn toward on its own: live bots only, never a hostage and never a character lying down or
/// killed, and never a bot whose way from the glove passes a hostage (turning there would kill the hostage for the
/// player). A knocked-down bot counts again once it has got back up.
/// </summary>
public static class PunchTargets
{
    /// <summary>The height above a target's capsule centre that the glove is turned toward.</summary>
    public const float AimHeight = 0.4f;

    /// <summary>
    /// Room kept between a hostage and the glove's hit sphere on its way to a bot (ground distance), for the turn the
    /// glove takes on the way: nearer makes that bot no target.
    /// </summary>
    public const float HostageMargin = 0.2f;

    /// <summary>
    /// How near (ground distance from its centre) a glove whose hit sphere has radius <paramref name="i_GloveRadius"/>
    /// may pass a hostage before the sphere reaches the hostage's capsule.
    /// </summary>
    public static float HostageReach(float i_GloveRadius, HostageController i_Hostage) =>
        i_GloveRadius + (i_Hostage.CharacterController?.Radius ?? 0f);

    public static bool IsLive(BotController? i_Bot) =>
        i_Bot != null && !i_Bot.IsDestroyed && i_Bot.SceneObject.ActiveInHierarchy && i_Bot.Health > 0f
        && (i_Bot.CharacterState == CharacterState.Alive || i_Bot.IsFullRecovered) && i_Bot.CharacterController != null;

    /// <summary>The live bot whose capsule <paramref name="i_Collider"/> is, or null.</summary>
    public static BotController? LiveBot(Collider? i_Collider)
    {
        if (i_Collider == null || i_Collider.IsDestroyed) return null;
        var bot = i_Collider.GetComponentInParent<BotController>(true);
        return IsLive(bot) && ReferenceEquals(bot!.CharacterController, i_Collider) ? bot : null;
    }

    /// <summary>The point of a target the glove turns toward: its capsule's centre raised along the capsule's up.</summary>
    public static Vector3 AimPoint(Collider i_Capsule) =>
        (i_Capsule is CharacterCapsule capsule ? capsule.WorldCenter : i_Capsule.Bounds.Center) + i_Capsule.Transform.Up * AimHeight;

    /// <summary>
    /// True when a glove whose hit sphere has radius <paramref name="i_GloveRadius"/>, flying the ground line from
    /// <paramref name="i_From"/> to <paramref name="i_To"/>, keeps <see cref="HostageMargin"/> clear of every live hostage.
    /// </summary>
    public static bool ClearOfHostages(Vector3 i_From, Vector3 i_To, IEnumerable<HostageController>? i_Hostages, float i_GloveRadius)
    {
        if (i_Hostages == null) return true;
        var a = new Vector2(i_From.X, i_From.Z);
        var b = new Vector2(i_To.X, i_To.Z);
        foreach (var hostage in i_Hostages)
        {
            if (hostage == null || hostage.IsDestroyed || !hostage.SceneObject.ActiveInHierarchy || hostage.CharacterState != CharacterState.Alive) continue;
            var p = new Vector2(hostage.Transform.Position.X, hostage.Transform.Position.Z);
            var ab = b - a;
            var t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(p, a + ab * t) < HostageReach(i_GloveRadius, hostage) + HostageMargin) return false;
        }
        return true;
    }

    /// <summary>Of the colliders found near the glove, the capsule of the live bot closest to its heading whose way is clear of hostages, or null.</summary>
    public static Collider? ClosestToHeading(IReadOnlyList<Collider> i_Found, Vector3 i_From, Vector3 i_Forward, IEnumerable<HostageController>? i_Hostages, float i_GloveRadius)
    {
        Collider? best = null;
        var bestAngle = float.MaxValue;
        foreach (var collider in i_Found)
        {
            if (LiveBot(collider) == null || !ClearOfHostages(i_From, AimPoint(collider), i_Hostages, i_GloveRadius)) continue;
            var angle = EulerMath.Angle(i_Forward, AimPoint(collider) - i_From);
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = collider;
            }
        }
        return best;
    }

    /// <summary>
    /// Units of the line a glove needs ahead of it to turn onto a bot off its line (measured on shipped rooms, releases
    /// 0.25–1.1 s after the press and drags of ±100 px: from 4 units out the auto-aim's turn meets every bot it marks
    /// at the lock's radius of 2; from 2.5 some are passed).
    /// </summary>
    public const float LockAhead = 4f;

    /// <summary>
    /// The live bot that a glove flying from <paramref name="i_From"/> along <paramref name="i_Heading"/> for up to
    /// <paramref name="i_Reach"/> passes within <paramref name="i_Radius"/> of (its aim point), its way clear of
    /// hostages; null when none does. This is the bot a release locks on to, so it is the one the glove will meet: a bot
    /// the straight line already strikes (within the glove's hit sphere and its capsule) comes first, the nearest of them
    /// along the line; else the bot nearest to the line, if it is at least <see cref="LockAhead"/> along it (nearer, the
    /// glove has no room left to turn onto it).
    /// </summary>
    /// <summary>
    /// True when the live bot's aim point lies ahead of <paramref name="i_From"/> within <paramref name="i_Radius"/> of the
    /// line along <paramref name="i_Heading"/>.
    /// </summary>
    public static bool NearLine(BotController? i_Bot, Vector3 i_From, Vector3 i_Heading, float i_Radius)
    {
        if (!IsLive(i_Bot) || i_Heading.LengthSquared() < 1e-8f) return false;
        var (along, distance) = FromLine(AimPoint(i_Bot!.CharacterController!), i_From, Vector3.Normalize(i_Heading));
        return along > 0f && distance <= i_Radius;
    }

    /// <summary>How far along the line from <paramref name="i_From"/> along <paramref name="i_Dir"/> (normalized) a point lies, and how far from it.</summary>
    private static (float Along, float Distance) FromLine(Vector3 i_Point, Vector3 i_From, Vector3 i_Dir)
    {
        var along = Vector3.Dot(i_Point - i_From, i_Dir);
        return (along, Vector3.Distance(i_Point, i_From + i_Dir * along));
    }

    public static BotController? OnLine(IEnumerable<BotController> i_Bots, Vector3 i_From, Vector3 i_Heading, float i_Reach, float i_Radius,
        IEnumerable<HostageController>? i_Hostages, float i_GloveRadius)
    {
        if (i_Heading.LengthSquared() < 1e-8f) return null;
        var dir = Vector3.Normalize(i_Heading);
        BotController? inWay = null, nearest = null;
        float inWayAlong = float.MaxValue, nearestDistance = float.MaxValue;
        foreach (var bot in i_Bots)
        {
            if (!IsLive(bot)) continue;
            var capsule = bot.CharacterController!;
            var aim = AimPoint(capsule);
            var (along, distance) = FromLine(aim, i_From, dir);
            if (along <= 0f || along > i_Reach + i_Radius) continue;
            if (distance > i_Radius || !ClearOfHostages(i_From, aim, i_Hostages, i_GloveRadius)) continue;
            if (distance <= i_GloveRadius + capsule.Radius)
            {
                if (along < inWayAlong) (inWay, inWayAlong) = (bot, along);
            }
            else if (along >= LockAhead && distance < nearestDistance) (nearest, nearestDistance) = (bot, distance);
        }
        return inWay ?? nearest;
    }
}
