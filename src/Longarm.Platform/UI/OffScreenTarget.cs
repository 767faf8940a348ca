using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// Something an <see cref="OffScreenIndicators"/> overlay points at while it is out of view; enabled targets are
/// listed in <see cref="OffScreenTargets"/>. Disable or remove it to stop the arrow.
/// </summary>
public sealed class OffScreenTarget : Component
{
    /// <summary>Tints this target's arrow.</summary>
    public Color Color = Color.White;

    /// <summary>Added to the object's position (a point above a character's head rather than its feet).</summary>
    public Vector3 Offset;

    public Vector3 WorldPoint => Transform.Position + Offset;

    protected internal override void OnEnable() => OffScreenTargets.Of(Scene).Add(this);
    protected internal override void OnDisable() => OffScreenTargets.Of(Scene).Remove(this);
}
