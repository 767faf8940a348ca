using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>An authored box that modules collect; nothing acts on it in play.</summary>
public class SummoningArea : Component
{
    public Vector3 AreaSize = Vector3.One;
}
