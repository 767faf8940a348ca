/*
 * Carries one set of input settings, which InputVariablesEditor selects by Mode and forwards to
 * its readers.
 */
using System.Numerics;

/// <summary>One input scheme: which stroke runs and how the finger steers it.</summary>
public struct Scheme
{
    /// <summary>
    /// Null in a default Scheme, which is what CurrentScheme returns for an empty list.
    /// </summary>
    public string name;
    public InputType Type;
    public float SpeedMomentumSpeed;
    public bool AutoAimEnabled;
    public float EnemyDetectionRadius;
    public float DragSensitivity;
    public Vector2 DragMultiplier;
    /// <summary>
    /// Exposed under another name, as InputVariablesEditor.InputDelta.
    /// </summary>
    public Vector2 DragMaxDelta;
    public float MoveSpeed;
    public float MinMoveSpeed;
    public float GloveRotationLerpSpeed;
    public float CameraLookSpeed;
    public bool EnableCrosshair;
    public float CrosshairScale;
    public float CrosshairMaxDistance;
    public bool ResetPunchOnRelease;
    public bool CheckIfOutOfBounds;
}
