/*
 * Holds one camera pose, picked by list index; GameConfigChecks limits its field of view.
 */
using System.Numerics;

/// <summary>One camera angle.</summary>
public class CameraTransformData
{
    public Vector3 CameraRotation;
    public Vector3 CameraPosition;
    public Vector3 RootPosition;
    public Vector3 RootRotation;
    public float CameraFieldOfView;
}
