using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using TarvixSDKSlim;
using _Project.UI;

namespace _Project.Core;

/// <summary>
/// The camera rig. Between punches it sits home at the world origin and its cameras hold one of the authored
/// camera angles; while a punch flies it chases the glove, on a hit it swings to the victim, when the punch ends it
/// tweens home, and at the end of a level it turns to the finish view. The rig carries <see cref="Parent"/>, which
/// carries the camera pivot <see cref="Camera"/> (with the main camera) and the overhead and player cameras, kept in
/// step with the pivot.
/// </summary>
[ExecutionOrder(eExecutionOrder.CameraBehaviour)]
public class CameraBehaviour : Singleton<CameraBehaviour>, ICameraShake, ICameraRig
{
    public CameraTransformData? m_CameraTransformData;
    public float m_FOV = 60f;
    public Vector3 m_GameplayCameraPosition;
    public Transform? Parent;
    /// <summary>The camera pivot; also the identifier of the camera tweens.</summary>
    public Transform? Camera;
    public Camera? MainCamera;
    public Camera? OverheadCamera;
    public Camera? PlayerCamera;
    public bool m_ShouldFollowPunch;
    public Vector3 m_FollowPunchPos;
    public Quaternion m_FollowPunchRot = Quaternion.Identity;
    public float YAxis;
    public float XAxis;
    public float LerpSpeed;
    public float RotSpeed;

    /// <summary>The ceiling of <see cref="LerpSpeed"/>.</summary>
    public const float MaxLerpSpeed = 100f;

    private static CameraVariablesEditor Settings => GameConfig.Instance.Camera;
    private static GamePlayVariablesEditor Play => GameConfig.Instance.GamePlay;

    /// <summary>The step time: the fixed step in the physics step, else the unscaled frame time.</summary>
    public float m_DeltaTime => Play.PunchOnFixedUpdate ? Clock.FixedDeltaTime : Clock.UnscaledDeltaTime;

    /// <summary>A rig with its parent, pivot and three cameras, showing the start angle until the level sets its own.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("CameraRig");
        var rig = root.AddComponent<CameraBehaviour>();
        root.AddComponent<HapticShake>();
        var parent = new SceneObject("Parent", root.Transform);
        rig.Parent = parent.Transform;
        var pivot = new SceneObject("Camera", parent.Transform);
        rig.Camera = pivot.Transform;
        var main = new SceneObject("Main Camera", pivot.Transform) { Tag = Longarm.Platform.Graphics.Camera.MainTag };
        rig.MainCamera = main.AddComponent<Camera>();
        rig.MainCamera.FarClip = 95f;
        // What the overhead and player cameras draw is scene setup: here nothing of their own over the main picture.
        rig.OverheadCamera = extraCamera(parent.Transform, "Overhead Camera", 1f);
        rig.PlayerCamera = extraCamera(parent.Transform, "Player Camera", 2f);
        rig.PlayerCamera.SceneObject.SetActive(false);
        pivot.Transform.LocalPosition = new Vector3(0, 3.4f, -4.2f);
        pivot.Transform.LocalEulerAngles = new Vector3(13f, 0, 0);
        return root;
    }

    private static Camera extraCamera(Transform i_Parent, string i_Name, float i_Depth)
    {
        var camera = new SceneObject(i_Name, i_Parent).AddComponent<Camera>();
        camera.Depth = i_Depth;
        camera.Clear = CameraClear.Nothing;
        camera.CullingMask = 0;
        return camera;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Settings.m_TransformDatas.Count > 0) SetDefaultTransform(Math.Clamp(Settings.StartGameCameraIndex, 0, Settings.m_TransformDatas.Count - 1));
    }

    // ---------- follow target ----------

    /// <summary>The camera chases the poses the player's punch posts while its glove is out.</summary>
    public void Watch(PunchController i_Punch)
    {
        i_Punch.Followed -= SetCameraData;
        i_Punch.Followed += SetCameraData;
    }

    /// <summary>Posts where the punch is; the next camera update chases it.</summary>
    public void SetCameraData(Vector3 i_Position, Quaternion i_Rotation)
    {
        m_ShouldFollowPunch = true;
        m_FollowPunchPos = i_Position;
        m_FollowPunchRot = i_Rotation;
    }

    protected override void PhysicsUpdate()
    {
        base.PhysicsUpdate();
        if (Play.PunchOnFixedUpdate) cameraUpdate();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!Play.PunchOnFixedUpdate) cameraUpdate();
        applyShake();
    }

    // ---------- shake ----------

    private float m_ShakeAmplitude;
    private float m_ShakeDuration;
    private float m_ShakeLeft;

    /// <summary>The main camera's offset from its pivot this frame (zero unless a shake runs).</summary>
    public Vector3 ShakeOffset => MainCamera?.Transform.LocalPosition ?? Vector3.Zero;

    /// <summary>
    /// Shakes the main camera about its pivot for <paramref name="i_Duration"/> seconds of real time, fading out
    /// from <paramref name="i_Amplitude"/> world units. The offset lies on the main camera itself, under the
    /// pivot the rig's chase and tweens move, so a shake never fights them; a stronger shake replaces a weaker one.
    /// </summary>
    public void Shake(float i_Amplitude, float i_Duration)
    {
        if (i_Amplitude <= 0f || i_Duration <= 0f) return;
        var left = m_ShakeDuration > 0f ? m_ShakeAmplitude * m_ShakeLeft / m_ShakeDuration : 0f;
        if (i_Amplitude < left) return;
        m_ShakeAmplitude = i_Amplitude;
        m_ShakeDuration = i_Duration;
        m_ShakeLeft = i_Duration;
    }

    private void applyShake()
    {
        if (MainCamera == null) return;
        if (m_ShakeLeft <= 0f)
        {
            if (MainCamera.Transform.LocalPosition != Vector3.Zero) MainCamera.Transform.LocalPosition = Vector3.Zero;
            return;
        }
        m_ShakeLeft = MathF.Max(0f, m_ShakeLeft - Clock.UnscaledDeltaTime);
        var fade = m_ShakeLeft / m_ShakeDuration;
        var t = Clock.UnscaledTime;
        // Two incommensurate wobbles per axis: a jolt that never repeats its path, and no random draw.
        var offset = new Vector3(MathF.Sin(t * 61f) + 0.5f * MathF.Sin(t * 97f), MathF.Sin(t * 73f + 1.3f) + 0.5f * MathF.Sin(t * 89f), 0f);
        MainCamera.Transform.LocalPosition = offset * (m_ShakeAmplitude * fade * fade / 1.5f);
    }

    /// <summary>Chases the target posted since the last update, then forgets it: the rig chases only while targets keep coming.</summary>
    private void cameraUpdate()
    {
        if (m_ShouldFollowPunch)
        {
            var joystick = HUDManager.IsInstanceNull ? null : HUDManager.Instance.Joystick;
            Follow(m_FollowPunchPos, joystick?.Horizontal ?? 0f);
            SyncRotation(m_FollowPunchRot);
            CameraPosition(Settings.PunchCameraIndex);
        }
        m_ShouldFollowPunch = false;
    }

    /// <summary>
    /// Moves the rig toward a point behind <paramref name="i_Position"/> at its smoothed height, panned sideways by
    /// the joystick (a quarter as far to the right as to the left), ever faster while it keeps following.
    /// </summary>
    public void Follow(Vector3 i_Position, float i_Horizontal)
    {
        var dt = m_DeltaTime;
        var multiplier = Play.StandardDeltaTimeMultiplier;
        YAxis = float.Lerp(YAxis, i_Position.Y, Math.Clamp(multiplier * 2f * dt, 0f, 1f));
        var pan = Settings.EdgePan;
        XAxis = Math.Clamp(float.Lerp(XAxis, i_Horizontal, Math.Clamp(multiplier * 0.5f * dt, 0f, 1f)), -pan, pan * 0.25f);
        var ramped = LerpSpeed + 2f * dt;
        if (LerpSpeed >= 1f) ramped *= 1.1f;
        LerpSpeed = Math.Clamp(ramped, 0f, MaxLerpSpeed);
        var goal = new Vector3(i_Position.X, YAxis, i_Position.Z) + Transform.Right * XAxis - Transform.Forward * 0.5f;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, Math.Clamp(LerpSpeed * dt, 0f, 1f));
    }

    /// <summary>Turns the rig toward <paramref name="i_Forward"/>, yaw only, and eases the field of view.</summary>
    public void SyncRotation(Quaternion i_Forward)
    {
        var dt = m_DeltaTime;
        RotSpeed = Math.Clamp(RotSpeed + 2f * dt, 0f, 2f * GameConfig.Instance.Input.CameraLookSpeed);
        var turned = Quaternion.Slerp(Transform.Rotation, i_Forward, Math.Clamp(RotSpeed * dt, 0f, 1f));
        var forward = Vector3.Transform(Vector3.UnitZ, turned);
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-8f) Transform.Rotation = EulerMath.LookRotation(forward);
        easeFieldOfView(Play.StandardDeltaTimeMultiplier * dt);
    }

    /// <summary>The pivot eases toward the angle's pose; the overhead and player cameras copy it.</summary>
    public void CameraPosition(int i_Index)
    {
        if (Camera == null) return;
        var angle = GetCameraTransformData(i_Index);
        var t = Math.Clamp(m_DeltaTime, 0f, 1f);
        Camera.LocalPosition = Vector3.Lerp(Camera.LocalPosition, angle.CameraPosition, t);
        Camera.LocalEulerAngles = Vector3.Lerp(Camera.LocalEulerAngles, angle.CameraRotation, t);
        foreach (var camera in new[] { OverheadCamera, PlayerCamera })
        {
            if (camera == null) continue;
            camera.Transform.LocalPosition = Camera.LocalPosition;
            camera.Transform.LocalEulerAngles = Camera.LocalEulerAngles;
            if (MainCamera != null) camera.FieldOfView = MainCamera.FieldOfView;
        }
    }

    /// <summary>Turns the rig at once to look at <paramref name="i_Target"/>; rates on real time, so slow motion does not slow it.</summary>
    public void LookAt(Vector3 i_Target)
    {
        var dt = Clock.UnscaledDeltaTime;
        var multiplier = Play.StandardDeltaTimeMultiplier;
        RotSpeed = Math.Clamp(RotSpeed + 2f * dt, 0f, multiplier * 2f);
        Transform.LookAt(i_Target);
        easeFieldOfView(multiplier * dt);
    }

    private void easeFieldOfView(float i_Fraction)
    {
        if (MainCamera == null) return;
        MainCamera.FieldOfView = float.Lerp(MainCamera.FieldOfView, m_FOV, Math.Clamp(i_Fraction, 0f, 1f));
        if (OverheadCamera != null) OverheadCamera.FieldOfView = MainCamera.FieldOfView;
    }

    // ---------- poses ----------

    /// <summary>The angle at <paramref name="i_Index"/>; an index outside the list is an authoring error.</summary>
    public CameraTransformData GetCameraTransformData(int i_Index) => Settings.GetCameraTransformData(i_Index);

    /// <summary>Tweens the pivot and the cameras to an angle on real time.</summary>
    public void SetCameraAngle(int i_Index)
    {
        var angle = GetCameraTransformData(i_Index);
        tweenToAngle(angle);
        m_FOV = angle.CameraFieldOfView;
    }

    /// <summary>The finish view: the finish angle with the player camera on; the field of view the chase eases toward stays.</summary>
    public void LevelFinished()
    {
        PlayerCamera?.SceneObject.SetActive(true);
        tweenToAngle(GetCameraTransformData(Settings.FinishCameraIndex));
    }

    /// <summary>The failed view: the rig stays where it is, the player camera comes on.</summary>
    public void LevelFailed()
    {
        if (Camera != null) Engine.Tweens.Kill(Camera);
        PlayerCamera?.SceneObject.SetActive(true);
    }

    private void tweenToAngle(CameraTransformData i_Angle)
    {
        if (Camera == null) return;
        var tweens = Engine.Tweens;
        tweens.Kill(Camera);
        var settings = Settings;
        var time = settings.CameraMoveTime;
        var rotation = EulerMath.FromEuler(i_Angle.CameraRotation);
        foreach (var t in new[] { Camera, OverheadCamera?.Transform, PlayerCamera?.Transform })
        {
            if (t == null) continue;
            t.TweenLocalPosition(i_Angle.CameraPosition, time).SetEase(settings.TransitionEase).SetUnscaled().SetId(Camera);
            t.TweenLocalRotation(rotation, time * 1.4f).SetEase(settings.TransitionEase).SetUnscaled().SetId(Camera);
        }
        foreach (var camera in new[] { MainCamera, OverheadCamera, PlayerCamera })
            camera?.TweenFieldOfView(i_Angle.CameraFieldOfView, time).SetEase(settings.TransitionEase).SetUnscaled().SetId(Camera);
    }

    /// <summary>
    /// The rig home and the start angle at once, chase rates back to rest, the player camera off. The rig is put home
    /// here too: a loss that ends the level with the glove still out (a wall met head-on, a hostage struck) leaves it
    /// where the chase had taken it, and no punch's end will bring it back before the next welcome view.
    /// </summary>
    public void Reset()
    {
        resetRates();
        Engine.Tweens.Kill(Transform);
        if (Camera != null) Engine.Tweens.Kill(Camera);
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        SetDefaultTransform(Settings.StartGameCameraIndex);
        PlayerCamera?.SceneObject.SetActive(false);
    }

    /// <summary>The rig tweens home to a pose, chase rates back to rest, the player camera off.</summary>
    public void Reset(Vector3 i_Position, Quaternion i_Rotation)
    {
        resetRates();
        var settings = Settings;
        var mode = Play.PunchOnFixedUpdate ? TweenUpdateMode.PhysicsStep : TweenUpdateMode.Late;
        Transform.TweenPosition(i_Position, settings.CameraMoveTime).SetEase(settings.TransitionEase).SetUpdate(mode);
        Transform.TweenRotation(i_Rotation, settings.CameraMoveTime).SetEase(settings.TransitionEase).SetUpdate(mode);
        PlayerCamera?.SceneObject.SetActive(false);
    }

    private void resetRates()
    {
        YAxis = 0f;
        XAxis = 0f;
        LerpSpeed = 0f;
        RotSpeed = 0f;
    }

    /// <summary>The selected angle of the section, at once.</summary>
    public void SetDefaultTransform() => ApplyAtOnce(Settings.TransformData);

    /// <summary>The angle at <paramref name="i_Index"/>, at once.</summary>
    public void SetDefaultTransform(int i_Index) => ApplyAtOnce(GetCameraTransformData(i_Index));

    /// <summary>An angle, stored or not (the developer's camera authoring adjusts one), at once.</summary>
    public void ApplyAtOnce(CameraTransformData i_Angle)
    {
        m_CameraTransformData = i_Angle;
        if (Camera != null)
        {
            Camera.LocalPosition = i_Angle.CameraPosition;
            Camera.LocalEulerAngles = i_Angle.CameraRotation;
        }
        if (Parent != null)
        {
            Parent.LocalPosition = i_Angle.RootPosition;
            Parent.LocalEulerAngles = i_Angle.RootRotation;
        }
        if (MainCamera != null) MainCamera.FieldOfView = i_Angle.CameraFieldOfView;
        if (OverheadCamera != null)
        {
            OverheadCamera.FieldOfView = i_Angle.CameraFieldOfView;
            OverheadCamera.Transform.LocalPosition = i_Angle.CameraPosition;
            OverheadCamera.Transform.LocalEulerAngles = i_Angle.CameraRotation;
        }
        if (MainCamera != null) m_FOV = MainCamera.FieldOfView;
    }
}
