/*
 * Checks how FramePacer turns the clock's target frame rate into a cap for the backend and a time
 * step for the game. Follow is called as once a frame, and a list records the caps that reach the
 * backend.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Timing;

namespace Longarm.Platform.Tests.Host;

public class FramePacerTests
{
    [Fact]
    public void The_cap_follows_the_clock_and_reaches_the_backend_only_when_it_changes()
    {
        var applied = new List<int>();
        var pacer = new FramePacer(applied.Add);
        var clock = new GameClock { TargetFrameRate = 60 };
        pacer.Follow(clock);
        pacer.Follow(clock);
        clock.TargetFrameRate = 17;
        pacer.Follow(clock);
        pacer.Follow(clock);
        Assert.Equal(1f / 17, pacer.NominalDelta, 6);
        clock.TargetFrameRate = -1;
        pacer.Follow(clock);
        clock.TargetFrameRate = 0;
        pacer.Follow(clock);
        // A target of -1 means no cap and is sent as 0. The later target of 0 means the same, so
        // it is not sent again. Without a cap the nominal step falls back to a 60th.
        Assert.Equal(new[] { 60, 17, 0 }, applied);
        Assert.Equal(1f / 60, pacer.NominalDelta, 6);
    }

    [Fact]
    public void An_uncapped_pacer_ignores_the_clock()
    {
        var applied = new List<int>();
        var pacer = new FramePacer(applied.Add, uncapped: true);
        var clock = new GameClock { TargetFrameRate = 30 };
        pacer.Follow(clock);
        clock.TargetFrameRate = 20;
        pacer.Follow(clock);
        // The 0 is still sent once, so the backend is told to drop its cap.
        Assert.Equal(new[] { 0 }, applied);
    }

    [Theory]
    [InlineData(false, 0.004f, 0.004f)]
    [InlineData(false, 0.2f, 0.2f)]
    [InlineData(true, 0.004f, 1f / 60)]
    [InlineData(true, 0.2f, 1f / 60)]
    public void A_fixed_step_pacer_steps_the_game_by_a_60th_whatever_the_frame_took(bool fixedStep, float measured, float step)
    {
        var pacer = new FramePacer(_ => { }, uncapped: fixedStep, fixedStep: fixedStep);
        pacer.Follow(new GameClock { TargetFrameRate = 30 });
        // Without a fixed step the measured time passes through unchanged, even a long 0.2 s.
        Assert.Equal(step, pacer.NextDelta(measured), 6);
        Assert.Equal(fixedStep ? 1f / 60 : 1f / 30, pacer.NominalDelta, 6);
    }
}
