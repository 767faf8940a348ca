namespace TarvixSDKSlim;

/// <summary>Creation-step order of the services; components without a value run at 0.</summary>
public class eExecutionOrderBase
{
    public const int StorageManager = -300;
    public const int AnalyticsManager = -200;
    public const int AdsManager = -80;
    public const int InputManager = -75;
    public const int GameManager = -70;
    public const int MenuManager = -60;
    public const int MenuScreenRef = -55;
    public const int SoundManager = -50;
    public const int Animator = -10;
    public const int CameraBehaviour = 100;
}
