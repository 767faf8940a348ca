/*
 * Checks how the frame pacer turns the clock's target rate into a cap for the backend. The backend
 * is a plain callback that adds to a list, so the list shows each cap that was really applied.
 * Follow is called as if once per frame.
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
        // Both -1 and 0 mean no cap and are applied as 0, so the second of them adds nothing to
        // the list.
        clock.TargetFrameRate = -1;
        pacer.Follow(clock);
        clock.TargetFrameRate = 0;
        pacer.Follow(clock);
        Assert.Equal(new[] { 60, 17, 0 }, applied);
        // Without a cap there is no rate to divide by, so the nominal delta falls back to a
        // sixtieth of a second.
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
        // The pacer still applies 0 once, then leaves later clock changes alone.
        Assert.Equal(new[] { 0 }, applied);
    }
}
