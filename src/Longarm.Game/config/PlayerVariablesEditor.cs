using System.Numerics;

public class PlayerVariablesEditor
{
    public MeshQuality Quality;
    /// <summary>Arm mesh names per quality, resolved through the mesh registry.</summary>
    public string Low = "";
    public string Mid = "";
    public string SuperHigh = "";
    public PlayerStats Stats = new();
    /// <summary>Template names, resolved through the template registry.</summary>
    public string[] PlayerPrefabs = Array.Empty<string>();
    public float PunchDampingRate;
    public float CurvePunchRate;
    public float AttackSpeed;
    public Vector3 JumpVector;
    public float MaxSplineNodeDistance;
    public float TargetLookSpeed;
    public float QuickTurnSpeed;
    public float QuickTurnAngle;
    public float ArmMinCurve;
    public float ArmMinLenght;
    public float EnemyDetectionRadius;
    public float PunchRadius;
    public float PunchPower = 2f;
    public Vector2 PunchUpPowerModifier = new(0.25f, 1.25f);
    public bool ShowArmBackAnimation;
    public float ArmBackSpeed;
    public bool RenderArm;
    public float RestAfterLastKill;
    public float MasterPinWeight;
    public float MasterMuscleWeight;
    public float MuscleSpring;
    public float MuscleDamper;
    public float IdlePinWeight;
    public float IdleMuscleWeight;

    /// <summary>The name of the arm mesh of <see cref="Quality"/>; a quality outside the known ones selects the finest.</summary>
    public string GetArmMeshName() => Quality switch
    {
        MeshQuality.Mid => Mid,
        MeshQuality.Low => Low,
        _ => SuperHigh,
    };
}
