namespace _Project.Core;

/// <summary>How a source mesh is laid along a curve.</summary>
public enum MeshFillingMode
{
    /// <summary>The source's length is stretched over the whole curve (the arm).</summary>
    Stretch = 0,
    /// <summary>The source keeps its own length from the curve's start; what lies beyond the curve's end gathers there.</summary>
    Once = 1,
}
