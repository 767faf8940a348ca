/*
 * Holds the input schemes and exposes the settings of the selected one as read-only properties.
 * Mode picks an entry of Schemes through CurrentScheme, which every forwarding property evaluates
 * again, so a change to either shows on the next read. Scheme is a struct, so callers receive a
 * copy and cannot edit the list through it.
 */
using System.Numerics;

public class InputVariablesEditor
{
    /// <summary>
    /// Cast to a zero-based index: Mode03 is 2, so with only two schemes it is clamped to 1.
    /// </summary>
    public SchemeList Mode;
    public List<Scheme> Schemes = new();
    public float TouchUpWindowTime;
    public float StraightPunchOffset;
    public float TurningSpeed;

    /// <summary>The active scheme: the one at <see cref="Mode"/>, clamped into the list (an empty list reads as all defaults).</summary>
    public Scheme CurrentScheme => Schemes.Count == 0 ? default : Schemes[Math.Clamp((int)Mode, 0, Schemes.Count - 1)];

    /// <summary>
    /// With no schemes this reads as Drag, the zero value of InputType.
    /// </summary>
    public InputType Type => CurrentScheme.Type;
    public float SpeedMomentumSpeed => CurrentScheme.SpeedMomentumSpeed;
    public bool AutoAimEnabled => CurrentScheme.AutoAimEnabled;
    public float EnemyDetectionRadius => CurrentScheme.EnemyDetectionRadius;
    public float DragSensitivity => CurrentScheme.DragSensitivity;
    public Vector2 DragMultiplier => CurrentScheme.DragMultiplier;
    /// <summary>The scheme's <see cref="Scheme.DragMaxDelta"/>.</summary>
    public Vector2 InputDelta => CurrentScheme.DragMaxDelta;
    public float MoveSpeed => CurrentScheme.MoveSpeed;
    public float MinMoveSpeed => CurrentScheme.MinMoveSpeed;
    public float GloveRotationLerpSpeed => CurrentScheme.GloveRotationLerpSpeed;
    public float CameraLookSpeed => CurrentScheme.CameraLookSpeed;
    public bool EnableCrosshair => CurrentScheme.EnableCrosshair;
    public float CrosshairScale => CurrentScheme.CrosshairScale;
    public float CrosshairMaxDistance => CurrentScheme.CrosshairMaxDistance;
    public bool ResetPunchOnRelease => CurrentScheme.ResetPunchOnRelease;
    public bool CheckIfOutOfBounds => CurrentScheme.CheckIfOutOfBounds;
}
