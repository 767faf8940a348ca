/*
 * Holds camera settings as plain fields; the numbers start at zero, while the list starts empty
 * rather than null, so it can be enumerated before it is filled.
 */
using System.Numerics;
using Longarm.Platform.Tweens;

public class CameraVariablesEditor
{
    public Vector3 CollisionFocusAngle;
    public float EdgePan;
    public float CameraMoveTime;
    public float RotationsPerMinute;
    public int PreStartGameCameraIndex;
    public int StartGameCameraIndex;
    public int GameplayCameraIndex;
    public int PunchCameraIndex;
    public int FinishCameraIndex;
    public Ease TransitionEase;
    public List<CameraTransformData> m_TransformDatas = new();
    public int m_CameraIndex;
}
