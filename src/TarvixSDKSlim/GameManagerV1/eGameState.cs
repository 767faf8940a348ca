/*
 * Level progress as set by GameManagerBase; pausing swaps only Playing and Paused.
 */
namespace TarvixSDKSlim.GameManagerV1;

public enum eGameState
{
    Idle = 0,
    Playing = 1,
    Paused = 2,
    GamePreOver = 3,
    GameOver = 4,
    Finished = 5,
    IsReloading = 6,
}
