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

    /// <summary>The angle selected in the editor, its index first clamped into the list (and kept clamped).</summary>
    public CameraTransformData TransformData
    {
        get
        {
            m_CameraIndex = Math.Clamp(m_CameraIndex, 0, Math.Max(m_TransformDatas.Count - 1, 0));
            return m_TransformDatas[m_CameraIndex];
        }
    }

    /// <summary>The angle at <paramref name="i_index"/>, unclamped: every index in the section must name an angle.</summary>
    public CameraTransformData GetCameraTransformData(int i_index) => m_TransformDatas[i_index];
}
