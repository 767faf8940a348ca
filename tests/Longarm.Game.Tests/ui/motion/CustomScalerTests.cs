/*
 * Checks a yoyo scale pulse from 2 to 3 over 2 s, under a paused clock and with a start time.
 * Build returns a scaler that is configured but idle; the tests start it, run the host and read
 * the scale on X.
 */
using _Project.Core;
using System.Numerics;
using _Project.UI;
using Longarm.Platform.Host;
using Longarm.Platform.Tweens;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.ui.motion;

public class CustomScalerTests
{
    private static HeadlessHost Build(out CustomScaler scaler, bool timeIndependent, float startTime = 0f)
    {
        CustomScaler? built = null;
        var host = GameTestHost.Create(s =>
        {
            s.CreateObject("GameManager").AddComponent<GameManagerBase>();
            var badge = s.CreateObject("Badge");
            badge.Transform.LocalScale = new Vector3(2f);
            built = badge.AddComponent<CustomScaler>();
            built.FinalScale = new Vector3(3f);
            built.Duration = 2f;
            built.LoopType = LoopType.Yoyo;
            built.IsTimeIndependent = timeIndependent;
            built.StartTime = startTime;
        });
        // One step lets the scaler come alive and capture its scale of 2 before a test touches it.
        host.Step();
        scaler = built!;
        return host;
    }

    private static float Scale(CustomScaler s) => s.Transform.LocalScale.X;

    [Theory]
    [InlineData(true, 2.5f)]
    [InlineData(false, 2f)]
    public void A_time_independent_pulse_runs_on_while_the_game_is_paused(bool independent, float after)
    {
        using var host = Build(out var scaler, independent);
        // A time scale of 0 stops game time. The independent pulse still covers 1 of its 2 s and
        // reaches 2.5, while the other stays at 2.
        host.Engine.Clock.TimeScale = 0f;
        scaler.StartAnimation();
        host.RunSeconds(1f);
        Assert.Equal(after, Scale(scaler), 3);
    }

    [Fact]
    public void A_start_time_of_one_half_begins_the_pulse_halfway_and_a_game_reset_restores_the_scale()
    {
        using var host = Build(out var scaler, timeIndependent: false, startTime: 0.5f);
        scaler.StartAnimation();
        Assert.Equal(2.5f, Scale(scaler), 3);
        // The pulse began 1 s in, so one more second brings it to its peak of 3, where it would
        // turn back.
        host.RunSeconds(1f);
        Assert.Equal(3f, Scale(scaler), 3);

        GameManagerBase.Instance.ResetGame();
        Assert.Equal(2f, Scale(scaler));
        Assert.False(scaler.IsPlaying);
        host.RunSeconds(0.5f);
        Assert.Equal(2f, Scale(scaler));
    }
}
