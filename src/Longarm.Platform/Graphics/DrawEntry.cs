using System.Numerics;

namespace Longarm.Platform.Graphics;

/// <summary>One mesh to draw in a camera's pass: whose it is, the mesh (a level of detail, or a batch), where, and how far.</summary>
internal readonly record struct DrawEntry(MeshRenderer Renderer, Mesh Mesh, Material Material, Matrix4x4 ToWorld, float Depth, bool VertexColors);
