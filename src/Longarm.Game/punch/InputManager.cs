using System.Numerics;
using Longarm.Platform.Input;
using Longarm.Platform.Timing;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// The finger on the full-screen input surface: whether it is down and how far it moved since the previous
/// input update (<see cref="DragAmount"/>, scaled by the active scheme), plus the developer keyboard shortcuts
/// (only in a run with <see cref="DeveloperMode"/>).
/// The input update ticks with the arm: in the physics step when the punch runs there, else once per frame.
/// Runs before the game manager and the arm, so they read this step's measurement.
/// </summary>
[ExecutionOrder(eExecutionOrder.InputManager)]
public class InputManager : Singleton<InputManager>
{
    /// <summary>x of <see cref="m_InputDownPos"/> when there is no previous position.</summary>
    private const float k_NoPosition = -9999f;

    /// <summary>Pointer position at the previous input update, in pixels from the bottom-left corner (y up).</summary>
    private Vector3 m_InputDownPos = new(k_NoPosition, 0, 0);
    /// <summary>Scaled pointer movement since the previous input update; z is always 0.</summary>
    public Vector3 DragAmount;
    /// <summary>True between the input surface's pointer down and pointer up.</summary>
    public bool IsInputDown;
    /// <summary>
    /// Scaled pointer movement from the press to the latest input update while down, and to the release once up (kept
    /// until the next press): what a punch thrown by this press has been asked to turn, however early it moved.
    /// </summary>
    public Vector3 DragSincePress;
    /// <summary>The on-screen joystick the joystick schemes steer with (the HUD's, set where the scene is built).</summary>
    public Longarm.Platform.UI.Joystick? Joystick;

    /// <summary>Presses on the input surface so far: tells a punch whether the finger now down is the one that threw it.</summary>
    public int PressCount { get; private set; }

    /// <summary>Where the pointer went down, in pixels from the bottom-left corner.</summary>
    private Vector3 m_PressPos;

    private RoutineHandle? c_LevelChange;
    private Action? m_OnInputDown;
    private Action? m_OnInputUp;

    /// <summary>Told of every pointer down on the input surface. Adding a handler that is already there does nothing.</summary>
    public event Action OnInputDown
    {
        add => UniqueHandlers.Add(ref m_OnInputDown, value);
        remove => m_OnInputDown -= value;
    }

    /// <summary>Told of every pointer up on the input surface. Adding a handler that is already there does nothing.</summary>
    public event Action OnInputUp
    {
        add => UniqueHandlers.Add(ref m_OnInputUp, value);
        remove => m_OnInputUp -= value;
    }

    /// <summary>The pointer went down on the input surface: measuring starts from where it went down.</summary>
    public void InputDown()
    {
        IsInputDown = true;
        PressCount++;
        m_PressPos = pressPosition();
        m_InputDownPos = m_PressPos;
        DragSincePress = Vector3.Zero;
        m_OnInputDown?.Invoke();
    }

    /// <summary>
    /// The pointer went up; the next input update clears <see cref="DragAmount"/>, <see cref="DragSincePress"/> keeps
    /// the whole drag up to the release. An up without a down only clears the flag.
    /// </summary>
    public void InputUp()
    {
        if (IsInputDown) DragSincePress = scaled(pointerPosition() - m_PressPos);
        IsInputDown = false;
        m_OnInputUp?.Invoke();
    }

    protected override void Update()
    {
        base.Update();
        handleShortcuts();
        if (!GameConfig.Instance.GamePlay.PunchOnFixedUpdate) updateInputByMouse();
    }

    protected override void PhysicsUpdate()
    {
        base.PhysicsUpdate();
        if (GameConfig.Instance.GamePlay.PunchOnFixedUpdate) updateInputByMouse();
    }

    /// <summary>Measures the pointer's movement since the previous update as a fraction of the screen, scaled by the scheme, and re-bases.</summary>
    private void updateInputByMouse()
    {
        if (!IsInputDown)
        {
            DragAmount = Vector3.Zero;
            m_InputDownPos = new Vector3(k_NoPosition, 0, 0);
            return;
        }
        var pointer = pointerPosition();
        if (m_InputDownPos.X > k_NoPosition + 1) DragAmount = scaled(pointer - m_InputDownPos);
        DragSincePress = scaled(pointer - m_PressPos);
        m_InputDownPos = pointer;
    }

    /// <summary>A pointer movement in pixels as a fraction of the screen, scaled by the scheme; z is 0.</summary>
    private Vector3 scaled(Vector3 i_Pixels)
    {
        var input = GameConfig.Instance.Input;
        var screen = Engine.Input.ScreenSize;
        var sensitivity = input.DragSensitivity;
        var multiplier = input.DragMultiplier;
        return new Vector3(i_Pixels.X / screen.X * sensitivity * multiplier.X, i_Pixels.Y / screen.Y * sensitivity * multiplier.Y, 0f);
    }

    /// <summary>
    /// Where the press being handled went down (the event system's record of it), in pixels from the bottom-left
    /// corner: later moves in the same frame must not move the point a drag is measured from.
    /// </summary>
    private Vector3 pressPosition()
    {
        var input = Engine.Input;
        var pressed = Scene.GetSystem<Longarm.Platform.UI.EventSystem>()?.GetPressed(0);
        var p = pressed?.PressPosition ?? input.PointerPosition;
        return new Vector3(p.X, input.ScreenSize.Y - p.Y, 0f);
    }

    /// <summary>The pointer in pixels from the bottom-left corner: the window's y grows downward, a drag up must read positive.</summary>
    private Vector3 pointerPosition()
    {
        var input = Engine.Input;
        return new Vector3(input.PointerPosition.X, input.ScreenSize.Y - input.PointerPosition.Y, 0f);
    }

    /// <summary>
    /// Developer shortcuts, in a developer run only: Shift+R resets the level in place, R restarts it, E and Q
    /// rebuild the next or previous level, 1 wins and 2 loses without a continue (both only while a level is
    /// played, as a real win or loss can happen only then), 3 opens the reward window.
    /// </summary>
    private void handleShortcuts()
    {
        if (Engine.GetService<DeveloperMode>() is null) return;
        var keys = Engine.Input;
        var playing = GameManagerBase.Instance.GameState == eGameState.Playing;
        var flow = Playfield.Of(this).Flow;
        if (keys.IsKeyPressed(Key.R))
        {
            if (keys.IsKeyHeld(Key.LeftShift)) GameManagerBase.Instance.ResetLevel();
            else flow?.RestartLevel();
        }
        if (keys.IsKeyPressed(Key.E)) changeLevel(+1);
        if (keys.IsKeyPressed(Key.Q)) changeLevel(-1);
        if (playing && keys.IsKeyPressed(Key.Digit1)) flow?.LevelCompleted();
        if (playing && keys.IsKeyPressed(Key.Digit2)) flow?.GameOver(true);
        if (keys.IsKeyPressed(Key.Digit3)) flow?.ShowRewardWindow();
    }

    /// <summary>Jumps to the next or previous level and rebuilds; a second press before the first rebuild replaces it.</summary>
    private void changeLevel(int i_Step)
    {
        if (Playfield.Of(this).Flow is not { } flow) return;
        flow.JumpToLevel(StorageManager.Instance.CurrentLevel + i_Step);
        StopRoutine(c_LevelChange);
        c_LevelChange = StartRoutine(flow.ResetLevelAsync());
    }
}
