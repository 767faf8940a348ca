using Longarm.Platform.Graphics;

namespace _Project.Core;

/// <summary>Boxing gloves worn on separate objects at the wrists.</summary>
public sealed record GloveLook(Color Color, Color Cuff, float Radius = 0.14f);
