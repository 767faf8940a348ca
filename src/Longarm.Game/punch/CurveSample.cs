using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>A point on a curve with its frame, cross-section scale and where it lies along the curve.</summary>
public readonly struct CurveSample
{
    public readonly Vector3 location;
    public readonly Vector3 tangent;
    public readonly Vector3 up;
    public readonly Vector2 scale;
    public readonly float roll;
    public readonly float distanceInCurve;
    public readonly float timeInCurve;
    /// <summary>Looks along the tangent with the sample's up.</summary>
    public readonly Quaternion rotation;

    public CurveSample(Vector3 i_Location, Vector3 i_Tangent, Vector3 i_Up, Vector2 i_Scale, float i_Roll, float i_DistanceInCurve,
        float i_TimeInCurve)
    {
        location = i_Location;
        tangent = i_Tangent;
        up = i_Up;
        scale = i_Scale;
        roll = i_Roll;
        distanceInCurve = i_DistanceInCurve;
        timeInCurve = i_TimeInCurve;
        rotation = EulerMath.LookRotation(i_Tangent, i_Up);
    }

    public override string ToString() => $"sample at {location} (t {timeInCurve}, distance {distanceInCurve})";
}
