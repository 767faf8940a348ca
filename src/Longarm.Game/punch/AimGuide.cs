using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// What a steered punch shows: while the finger drags, a short trail of dots from the glove along the heading it is
/// turning to, a ring where that line first meets a wall, the floor or a prop, and a ring on the live bot the release
/// would lock on to; after the release, only the ring on the locked bot. Lives under the arm object, so it is hidden
/// whenever the arm sleeps.
/// </summary>
public class AimGuide : Component
{
    public const string ObjectName = "AimGuide";
    public const string DotName = "Dot";
    public const string EndName = "End";
    public const string LockName = "Lock";

    /// <summary>The most dots the trail shows, their spacing, and how far the trail runs at most.</summary>
    public const int DotCount = 12;
    public const float Spacing = 0.7f;

    /// <summary>How far ahead a heading's line is followed for what it meets.</summary>
    public const float LookAhead = 60f;

    /// <summary>The trail starts this far ahead of the glove, clear of the fist.</summary>
    public const float StartOffset = 0.6f;

    public readonly List<SceneObject> m_Dots = new();
    public SceneObject? m_End;
    public SceneObject? m_Lock;

    /// <summary>Where the trail ends (the point the line meets first), while it shows.</summary>
    public Vector3? TrailEnd { get; private set; }

    /// <summary>Where the lock-on ring sits, while it shows.</summary>
    public Vector3? LockPoint { get; private set; }

    /// <summary>
    /// How far a glove at <paramref name="i_From"/> flies along <paramref name="i_Direction"/> (normalized) before it
    /// meets a wall, the floor or something else that stops it (it breaks through glass and pushes props aside);
    /// <see cref="LookAhead"/> when it meets nothing.
    /// </summary>
    public static float LineLength(Scene i_Scene, Vector3 i_From, Vector3 i_Direction)
    {
        var mask = GameConstants.Mask(eLayers.Default) | GameConstants.Mask(eLayers.Walls) | GameConstants.Mask(eLayers.Ground);
        var physics = i_Scene.Physics();
        var travelled = 0f;
        for (var pass = 0; pass < 6 && travelled < LookAhead; pass++)
        {
            if (!physics.Raycast(i_From + i_Direction * travelled, i_Direction, out var hit, LookAhead - travelled, mask, QueryTriggers.Ignore))
                return LookAhead;
            travelled += hit.Distance;
            if (!PunchHits.Yields(hit.Collider)) return travelled;
            travelled += 0.05f;
        }
        return MathF.Min(travelled, LookAhead);
    }

    /// <summary>
    /// The trail from <paramref name="i_From"/> along <paramref name="i_Direction"/> (normalized), the ring where the
    /// line ends after <paramref name="i_Length"/> (nothing there when it meets nothing), and the ring on <paramref name="i_Target"/>.
    /// </summary>
    public void ShowAim(Vector3 i_From, Vector3 i_Direction, float i_Length, Vector3? i_Target)
    {
        var dir = i_Direction;
        var length = MathF.Max(i_Length, 0f);
        var facing = facingCamera();
        for (var i = 0; i < m_Dots.Count; i++)
        {
            var along = StartOffset + Spacing * i;
            var dot = m_Dots[i];
            var shown = along < length;
            dot.SetActive(shown);
            if (!shown) continue;
            dot.Transform.Position = i_From + dir * along;
            dot.Transform.Rotation = facing;
        }
        TrailEnd = length < LookAhead ? i_From + dir * length : null;
        place(m_End, TrailEnd, facing);
        LockPoint = i_Target;
        place(m_Lock, i_Target, facing);
    }

    /// <summary>Only the ring on the locked bot (none when <paramref name="i_Target"/> is null).</summary>
    public void ShowLock(Vector3? i_Target)
    {
        foreach (var dot in m_Dots) dot.SetActive(false);
        TrailEnd = null;
        place(m_End, null, Quaternion.Identity);
        LockPoint = i_Target;
        place(m_Lock, i_Target, facingCamera());
    }

    public void Hide() => ShowLock(null);

    private static void place(SceneObject? i_Marker, Vector3? i_At, Quaternion i_Facing)
    {
        if (i_Marker == null) return;
        i_Marker.SetActive(i_At != null);
        if (i_At is not { } at) return;
        i_Marker.Transform.Position = at;
        i_Marker.Transform.Rotation = i_Facing;
    }

    /// <summary>The game camera's rotation: the marks face it.</summary>
    private Quaternion facingCamera() => Longarm.Platform.Graphics.Camera.Main(Scene)?.Transform.Rotation ?? Quaternion.Identity;
}
