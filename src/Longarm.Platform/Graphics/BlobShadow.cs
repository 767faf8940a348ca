using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Graphics;

/// <summary>
/// A soft dark disc on the floor under this object (characters, props). It stays flat at <see cref="FloorHeight"/>
/// and fades as the object rises above it.
/// </summary>
public sealed class BlobShadow : Component
{
    public float Radius = 0.45f;
    public Color Color = Color.FromHex("#3A2486").WithAlpha(0.42f);
    public float FloorHeight;
    /// <summary>Offset from the object's position in world space (before dropping to the floor).</summary>
    public Vector3 Offset;
    /// <summary>Height above the floor at which the shadow has faded out completely.</summary>
    public float FadeHeight = 3f;

    /// <summary>Centre of the disc on the floor.</summary>
    public Vector3 Center
    {
        get
        {
            var p = Transform.Position + Offset;
            return new Vector3(p.X, FloorHeight, p.Z);
        }
    }

    /// <summary>Opacity after the fade with height, 0…1 times the colour's alpha.</summary>
    public float Opacity
    {
        get
        {
            var h = Transform.Position.Y + Offset.Y - FloorHeight;
            var f = FadeHeight <= 0 ? 1f : 1f - Math.Clamp(h / FadeHeight, 0f, 1f);
            return Color.A * f;
        }
    }

    protected internal override void OnEnable() => RenderWorld.Of(Scene).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);
}
