using System.Numerics;
using Longarm.Platform.Graphics;

namespace Longarm.Platform.Tweens;

/// <summary>The stateless plugins for the common value types (safe to share between tweens).</summary>
public static class TweenPlugins
{
    public static TweenPlugin<float> Float { get; } = new FloatPlugin();
    public static TweenPlugin<Vector2> Vector2 { get; } = new Vector2Plugin();
    public static TweenPlugin<Vector3> Vector3 { get; } = new Vector3Plugin();

    /// <summary>Component-wise; also the plugin for RGBA colours held as a Vector4.</summary>
    public static TweenPlugin<Vector4> Vector4 { get; } = new Vector4Plugin();

    /// <summary>Channel by channel, alpha included.</summary>
    public static TweenPlugin<Color> Color { get; } = new ColorPlugin();

    /// <summary>Spherical interpolation; a relative amount is applied in the rotation's own space (start · amount).</summary>
    public static TweenPlugin<Quaternion> Quaternion { get; } = new QuaternionPlugin();
}
