/// <summary>HUD timings and texts; every "speed" is a tween duration in seconds.</summary>
public class HUDVariablesEditor
{
    /// <summary>
    /// Being a duration, a larger value makes the fade slower.
    /// </summary>
    public float FadingInSpeed;
    public float FadingOutSpeed;
    public float TransitionInSpeed;
    public float TransitionOutSpeed;
    public float ScaleInSpeed;
    public float ScaleOutSpeed;
    public bool EnableWayPoints;
    public bool ShowOnlyIfAllEnemiesAreOffScreen;
    public float ArrowScale;
    public int MaxBulletToShow;
    public bool ShowLevelId;
    /// <summary>
    /// Starts empty rather than null, so it can be looped over when nothing is configured; picking
    /// an entry needs a length check first.
    /// </summary>
    public string[] FlatteringMessages = Array.Empty<string>();
    public string[] StartMessages = Array.Empty<string>();
    public float NoThanksBtnDelay;
    public float ContinueOfferDuration;
    public int MaxLevelToShowGesture;
}
