using System.Collections;
using System.Numerics;
using _Project.Core;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using Longarm.Platform.UI;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.UI;

/// <summary>
/// A step-by-step guide to the joystick controls: the objective, then a right, a left and a straight punch, the
/// movement and the dodge, each step waiting for the player to do it. A release up and to the right is the
/// right punch, up and to the left the left punch, straight up the straight punch, and down the dodge (a back
/// flip). The game state is held at idle while the guide runs and given back as it was when it ends.
/// </summary>
public class QuickGuidePanel : Component
{
    public SceneObject? m_ObjectiveGuide;
    public SceneObject? m_PunchingRightGuide;
    public SceneObject? m_PunchingLeftGuide;
    public SceneObject? m_PunchingStraightGuide;
    public SceneObject? m_MovementGuide;
    public SceneObject? m_DodgingGuide;
    public Joystick? m_Joystick;
    public bool m_PunchRight;
    public bool m_PunchLeft;
    public bool m_PunchStraight;
    public bool m_Backflip;
    public Vector2 m_InputMap;

    public const float UpThreshold = 0.35f;
    public const float SideThreshold = 0.4f;
    public const float DownThreshold = -0.35f;

    private eGameState m_StateBefore;
    private bool m_Running;

    private IEnumerable<SceneObject> guides()
    {
        foreach (var guide in new[] { m_ObjectiveGuide, m_PunchingRightGuide, m_PunchingLeftGuide, m_PunchingStraightGuide, m_MovementGuide, m_DodgingGuide })
            if (guide != null) yield return guide;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Joystick ??= SceneObject.GetComponentInChildren<Joystick>(includeInactive: true);
        if (m_Joystick != null) m_Joystick.onUp += onUp;
        m_PunchRight = m_PunchLeft = m_PunchStraight = m_Backflip = false;
        foreach (var guide in guides()) guide.SetActive(false);
        StartRoutine(queue());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_Joystick != null) m_Joystick.onUp -= onUp;
        // Left early (the panel closed from outside): the game gets its state back all the same.
        if (m_Running) giveStateBack();
    }

    protected override void Update()
    {
        if (m_Joystick != null && m_Joystick.IsPressing) m_InputMap = new Vector2(m_Joystick.Horizontal, m_Joystick.Vertical);
    }

    /// <summary>Which move a joystick released at (x, y) makes, or null for none.</summary>
    public static string? MoveFor(Vector2 i_Release)
    {
        var (x, y) = (i_Release.X, i_Release.Y);
        if (y > UpThreshold && x > SideThreshold) return StandardControllers.RightPunchR;
        if (y > UpThreshold && x < -SideThreshold) return StandardControllers.LeftPunchTrigger;
        if (y > UpThreshold) return StandardControllers.StraightPunchTrigger;
        if (y < DownThreshold) return StandardControllers.BackFlipTrigger;
        return null;
    }

    private void onUp()
    {
        var move = MoveFor(m_InputMap);
        switch (move)
        {
            case StandardControllers.RightPunchR: m_PunchRight = true; break;
            case StandardControllers.LeftPunchTrigger: m_PunchLeft = true; break;
            case StandardControllers.StraightPunchTrigger: m_PunchStraight = true; break;
            case StandardControllers.BackFlipTrigger: m_Backflip = true; break;
            default: return;
        }
        Playfield.Of(this).Player?.AnimationController?.SetTrigger(move);
    }

    private IEnumerator queue()
    {
        var game = GameManagerBase.Instance;
        m_StateBefore = game.GameState;
        m_Running = true;
        game.GameState = eGameState.Idle;
        yield return step(m_ObjectiveGuide, () => m_Joystick != null && m_Joystick.IsPressing);
        yield return step(m_PunchingRightGuide, () => m_PunchRight);
        yield return step(m_PunchingLeftGuide, () => m_PunchLeft);
        yield return step(m_PunchingStraightGuide, () => m_PunchStraight);
        yield return step(m_MovementGuide, () => m_Joystick != null && m_Joystick.IsPressing);
        yield return step(m_DodgingGuide, () => m_Backflip);
        giveStateBack();
        SceneObject.SetActive(false);
    }

    private static IEnumerator step(SceneObject? i_Guide, Func<bool> i_Done)
    {
        i_Guide?.SetActive(true);
        yield return new WaitUntil(i_Done);
        i_Guide?.SetActive(false);
    }

    private void giveStateBack()
    {
        m_Running = false;
        GameManagerBase.Instance.GameState = m_StateBefore;
    }
}
