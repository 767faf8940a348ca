/// <summary>
/// Tuning values of one bot difficulty, whose numeric ranges GameConfigChecks verifies.
/// </summary>
public class BotStats
{
    public Difficulty Level;
    public float DetectionRadius;
    public float Range;
    public float Force;
    public float MoveSpeed;
    public float Health;
    public float Damage;
}
