using System.Numerics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tweens;

/// <summary>
/// Tweens of a transform, run by the tween manager of the transform's scene. The transform is the
/// target: <c>Tweens.Kill(transform)</c> stops them, and they stop by themselves when the object is destroyed.
/// </summary>
public static class TransformTweens
{
    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 endValue, float duration) =>
        ManagerOf(transform).To(() => transform.Position, v => transform.Position = v, endValue, duration).SetTarget(transform);

    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 endValue, float duration) =>
        ManagerOf(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration).SetTarget(transform);

    /// <summary>Moves only the local X coordinate, leaving the others free to change meanwhile.</summary>
    public static Tweener<float> TweenLocalPositionX(this Transform transform, float endValue, float duration) =>
        ManagerOf(transform).To(() => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x },
            endValue, duration).SetTarget(transform);

    public static Tweener<float> TweenLocalPositionY(this Transform transform, float endValue, float duration) =>
        ManagerOf(transform).To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y },
            endValue, duration).SetTarget(transform);

    public static Tweener<float> TweenLocalPositionZ(this Transform transform, float endValue, float duration) =>
        ManagerOf(transform).To(() => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z },
            endValue, duration).SetTarget(transform);

    /// <summary>Turns the world rotation along the shortest arc.</summary>
    public static Tweener<Quaternion> TweenRotation(this Transform transform, Quaternion endValue, float duration) =>
        ManagerOf(transform).To(() => transform.Rotation, q => transform.Rotation = q, endValue, duration).SetTarget(transform);

    public static Tweener<Quaternion> TweenLocalRotation(this Transform transform, Quaternion endValue, float duration) =>
        ManagerOf(transform).To(() => transform.LocalRotation, q => transform.LocalRotation = q, endValue, duration).SetTarget(transform);

    /// <summary>
    /// Moves the world Euler angles (degrees) themselves, so 0 → 360 makes a full turn; the start is read
    /// back in 0…360.
    /// </summary>
    public static Tweener<Vector3> TweenEulerAngles(this Transform transform, Vector3 endDegrees, float duration) =>
        ManagerOf(transform).To(() => transform.EulerAngles, v => transform.EulerAngles = v, endDegrees, duration).SetTarget(transform);

    /// <summary>As <see cref="TweenEulerAngles"/>, in the parent's space.</summary>
    public static Tweener<Vector3> TweenLocalEulerAngles(this Transform transform, Vector3 endDegrees, float duration) =>
        ManagerOf(transform).To(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, endDegrees, duration)
            .SetTarget(transform);

    /// <summary>Turns +Z toward <paramref name="point"/>; the goal rotation is worked out when the tween starts.</summary>
    public static Tweener<Quaternion> TweenLookAt(this Transform transform, Vector3 point, float duration) =>
        TweenLookAt(transform, point, duration, Vector3.UnitY);

    public static Tweener<Quaternion> TweenLookAt(this Transform transform, Vector3 point, float duration, Vector3 up) =>
        ManagerOf(transform).To(() => transform.Rotation, q => transform.Rotation = q, start =>
        {
            var direction = point - transform.Position;
            return direction.LengthSquared() < 1e-12f ? start : EulerMath.LookRotation(direction, up);
        }, duration, TweenPlugins.Quaternion).SetTarget(transform);

    public static Tweener<Vector3> TweenLocalScale(this Transform transform, Vector3 endValue, float duration) =>
        ManagerOf(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).SetTarget(transform);

    public static Tweener<Vector3> TweenLocalScale(this Transform transform, float endValue, float duration) =>
        TweenLocalScale(transform, new Vector3(endValue), duration);

    /// <summary>The same as <see cref="TweenLocalScale(Transform, Vector3, float)"/>: a transform's scale is set locally.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        TweenLocalScale(transform, endValue, duration);

    public static Tweener<Vector3> TweenScale(this Transform transform, float endValue, float duration) =>
        TweenLocalScale(transform, new Vector3(endValue), duration);

    /// <summary>Bumps the local scale by <paramref name="punch"/> and springs back to where it started.</summary>
    /// <param name="vibrato">Swings per second.</param>
    /// <param name="elasticity">0…1: how far the swings go past the start on the other side.</param>
    public static Tweener<Vector3> TweenPunchScale(this Transform transform, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        ManagerOf(transform).Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity)
            .SetTarget(transform);

    /// <summary>Bumps the local position by <paramref name="punch"/> and springs back.</summary>
    public static Tweener<Vector3> TweenPunchPosition(this Transform transform, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        ManagerOf(transform).Punch(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity)
            .SetTarget(transform);

    /// <summary>Bumps the local rotation by <paramref name="punchDegrees"/> (Euler, on top of the start) and springs back.</summary>
    public static Tweener<Quaternion> TweenPunchRotation(this Transform transform, Vector3 punchDegrees, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        ManagerOf(transform).To(() => transform.LocalRotation, q => transform.LocalRotation = q, static start => start, duration,
            new PunchRotationPlugin(punchDegrees, duration, vibrato, elasticity)).SetTarget(transform);

    /// <summary>
    /// Shakes the local position up to <paramref name="strength"/> per axis and settles back. Randomness comes
    /// from <paramref name="random"/> (floats in 0…1), by default the engine's seeded source.
    /// </summary>
    /// <param name="vibrato">Jolts per second.</param>
    /// <param name="randomness">0…180 degrees: how far each jolt strays from the direct opposite of the last.</param>
    public static Tweener<Vector3> TweenShakePosition(this Transform transform, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, Func<float>? random = null)
    {
        var manager = ManagerOf(transform);
        random ??= EngineRandom(transform);
        return manager.Shake(() => transform.LocalPosition, v => transform.LocalPosition = v, duration, strength, vibrato,
            randomness, random).SetTarget(transform);
    }

    public static Tweener<Vector3> TweenShakePosition(this Transform transform, float duration, float strength,
        int vibrato = 10, float randomness = 90f, Func<float>? random = null) =>
        TweenShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, random);

    private static Func<float> EngineRandom(Transform transform)
    {
        ManagerOf(transform); // same check and message as every other helper
        GameRandom source = transform.SceneObject.Scene!.Engine.Random;
        return () => source.Value;
    }

    private static TweenManager ManagerOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenManager.Of(transform.SceneObject);
    }
}
