using System.Numerics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// Bobs a UI rect (its anchored position) or a 3D transform (its local position) up by <see cref="Offset"/>
/// and back, forever. It restarts with every level, from where it was placed.
/// </summary>
public class TransformYoyo : Component
{
    [Authored] private RectTransform? m_Rectransform;
    [Authored] private Transform? m_Transform;
    [Authored] private float m_Offset = 0.5f;
    [Authored] private float m_Duration = 0.25f;
    [Authored] private bool m_StartOnEnble = true;
    private Vector3 m_BasePos;
    private bool m_Subscribed;

    /// <summary>A UI rect to bob; when set it wins over <see cref="Target"/>.</summary>
    public RectTransform? Rect { get => m_Rectransform; set => m_Rectransform = value; }
    /// <summary>The 3D transform to bob when there is no rect; the own transform when neither is set.</summary>
    public Transform? Target { get => m_Transform; set => m_Transform = value; }
    public float Offset { get => m_Offset; set => m_Offset = value; }
    public float Duration { get => m_Duration; set => m_Duration = value; }
    public bool StartOnEnable { get => m_StartOnEnble; set => m_StartOnEnble = value; }
    public Vector3 BasePosition => m_BasePos;

    /// <summary>True while this component's bob (or its return) runs.</summary>
    public bool IsAnimating => Engine.Tweens.IsTweening(this);

    private Transform moved => m_Transform ?? Transform;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_BasePos = m_Rectransform != null
            ? new Vector3(m_Rectransform.AnchoredPosition, 0f)
            : moved.LocalPosition;
        GameManagerBase.OnLevelLoaded += onEnableEvent;
        m_Subscribed = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        onEnableEvent();
    }

    private void onEnableEvent()
    {
        // A level loaded while this object is switched off waits for the object's own enable.
        if (!IsActiveAndEnabled) return;
        if (m_StartOnEnble) startBobbing();
    }

    /// <summary>Starts the bob whatever <see cref="StartOnEnable"/> says.</summary>
    public void StartAnimation() => startBobbing();

    private void startBobbing()
    {
        if (Engine.Tweens.IsTweening(this)) return;
        placeAtBase();
        Tween tween;
        if (m_Rectransform != null)
            tween = m_Rectransform.TweenAnchoredPositionY(m_Rectransform.AnchoredPosition.Y + m_Offset, m_Duration);
        else
            tween = moved.TweenLocalPositionY(moved.LocalPosition.Y + m_Offset, m_Duration);
        tween.SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetId(this);
    }

    /// <summary>Stops the bob and glides back to the base position.</summary>
    public void StopAnimation()
    {
        Engine.Tweens.Kill(this);
        Tween tween;
        if (m_Rectransform != null)
            tween = m_Rectransform.TweenAnchoredPosition(new Vector2(m_BasePos.X, m_BasePos.Y), m_Duration);
        else
            tween = moved.TweenLocalPosition(m_BasePos, m_Duration);
        tween.SetEase(Ease.Linear).SetId(this);
    }

    private void placeAtBase()
    {
        if (m_Rectransform != null) m_Rectransform.AnchoredPosition = new Vector2(m_BasePos.X, m_BasePos.Y);
        else moved.LocalPosition = m_BasePos;
    }

    protected override void OnDisable()
    {
        Engine.Tweens.Kill(this);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed) GameManagerBase.OnLevelLoaded -= onEnableEvent;
        m_Subscribed = false;
        Engine.Tweens.Kill(this);
        base.OnDestroy();
    }
}
