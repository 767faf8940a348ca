using System.Numerics;

namespace _Project.Core;

/// <summary>
/// What the world's characters ask of the camera: its views at a level's moments (home, play, finish, failure) and
/// the look at what a punch struck. The camera rig answers, through the playfield.
/// </summary>
public interface ICameraRig
{
    /// <summary>Home and the start view at once.</summary>
    void Reset();

    /// <summary>Home to a pose.</summary>
    void Reset(Vector3 i_Position, Quaternion i_Rotation);

    /// <summary>Eases to the authored view of that index.</summary>
    void SetCameraAngle(int i_Index);

    /// <summary>The finish view.</summary>
    void LevelFinished();

    /// <summary>The failed view.</summary>
    void LevelFailed();

    /// <summary>Moves toward a point behind <paramref name="i_Position"/>, panned sideways by <paramref name="i_Horizontal"/>.</summary>
    void Follow(Vector3 i_Position, float i_Horizontal);

    /// <summary>Turns at once to look at <paramref name="i_Target"/>.</summary>
    void LookAt(Vector3 i_Target);

    /// <summary>Moves to the authored camera position of that index.</summary>
    void CameraPosition(int i_Index);
}
