/*
 * Checks the text report FrameBench makes from the frames it is fed. Tests build frames with F,
 * pass them to Add until it returns true, which means the wanted number of counted frames is in,
 * and compare the lines from Report. Frames outside the count still matter for the frame numbers
 * and the slow-frame lines. The last test also supplies a memory reader and a listener for its
 * lines.
 */
using Longarm.Platform.Host;

namespace Longarm.Platform.Tests.Host;

public class FrameBenchTests
{
    /// <summary>
    /// Named arguments at the calls matter: world and counting stand here in the opposite order to
    /// the Frame constructor.
    /// </summary>
    private static FrameBench.Frame F(double ms, string screen, bool counting = true, bool world = true, int draws = 10, int triangles = 100) =>
        new(ms, draws, triangles, world, counting, screen);

    [Fact]
    public void Counts_from_the_first_counted_frame_splits_by_screen_and_takes_slow_frames_after_the_first_world_frame()
    {
        // The report names drop the last part of this name, so "render.game.frame" leads to
        // "render.game.worst". The 5 is the number of counted frames, not of all frames.
        var bench = new FrameBench("render.game.frame", 5);
        FrameBench.Frame[] frames =
        [
            F(300, "splash", counting: false, world: false),
            // The first world frame: the start's cost, left out of the worst.
            F(250, "splash", counting: false),
            // Slow before the count began: still a frame the player waited for.
            F(70, "welcome", counting: false),
            F(10, "play", draws: 4, triangles: 40),
            F(55, "play", draws: 6, triangles: 60),
            F(20, "win"),
            F(8, "welcome"),
            F(12, "play", draws: 8, triangles: 80),
        ];
        // The first three frames are not counting, so the fifth counted frame is the eighth added,
        // and only that one answers true.
        var done = frames.Select(f => bench.Add(f)).ToArray();
        Assert.Equal(new[] { false, false, false, false, false, false, false, true }, done);
        // Frames after the count are not taken.
        Assert.True(bench.Add(F(500, "play")));

        var report = bench.Report();
        // The counted times sort to 8, 10, 12, 20, 55, so the median is 12. Slow frames use a
        // wider range: they start after the first world frame and are numbered from 1 over all
        // added frames, so 70 ms is frame 3 and 55 ms frame 5. The late 500 ms frame appears
        // nowhere.
        Assert.Equal(
        [
            "render.game.frame: median 12 ms (min 8, max 55, n 5)",
            "render.game.draws: median 8 calls (min 4, max 10, n 5)",
            "render.game.triangles: median 80 triangles (min 40, max 100, n 5)",
            "render.game.worst: 70 ms (frame 3, welcome)",
            "render.game.over50: 2 frames (70 ms at frame 3, welcome, 55 ms at frame 5, play)",
            // The game's main screens in their order, whatever order they came in.
            "render.game.welcome.frame: median 8 ms (min 8, max 8, n 1)",
            "render.game.welcome.draws: median 10 calls (min 10, max 10, n 1)",
            "render.game.welcome.triangles: median 100 triangles (min 100, max 100, n 1)",
            "render.game.play.frame: median 12 ms (min 10, max 55, n 3)",
            "render.game.play.draws: median 6 calls (min 4, max 8, n 3)",
            "render.game.play.triangles: median 60 triangles (min 40, max 80, n 3)",
            "render.game.win.frame: median 20 ms (min 20, max 20, n 1)",
            "render.game.win.draws: median 10 calls (min 10, max 10, n 1)",
            "render.game.win.triangles: median 100 triangles (min 100, max 100, n 1)",
        ], report);
    }

    [Fact]
    public void A_run_that_never_drew_the_world_twice_has_no_worst_frame_and_nothing_over_50()
    {
        var bench = new FrameBench("render.sandbox.frame", 2);
        bench.Add(F(90, "", world: false));
        // This is the first world frame, so its 80 ms are left out of the worst, and the run ends
        // with no later frame to judge.
        bench.Add(F(80, ""));
        var report = bench.Report();
        Assert.Contains("render.sandbox.worst: none (no frame after the first world frame)", report);
        Assert.Contains("render.sandbox.over50: 0 frames", report);
        // An empty screen name gets no lines of its own; the only frame median is the one for the
        // whole run.
        Assert.DoesNotContain(report, line => line.Contains(".frame: median", StringComparison.Ordinal) && !line.StartsWith("render.sandbox.frame:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("win", true)]
    [InlineData("play", false)]
    public void A_screen_other_than_play_held_for_a_minute_is_reported_as_a_stall(string i_Screen, bool i_Stall)
    {
        // The 20 extra frames are the ten before and the ten after the held screen, so the count
        // ends exactly with the last one added. The hold therefore begins at frame 11.
        var bench = new FrameBench("render.game.frame", FrameBench.StallFrames + 20);
        for (var i = 0; i < 10; i++) bench.Add(F(5, "play"));
        for (var i = 0; i < FrameBench.StallFrames; i++) bench.Add(F(5, i_Screen));
        for (var i = 0; i < 10; i++) bench.Add(F(5, "welcome"));

        var stall = bench.Report().Where(l => l.StartsWith("render.game.stall:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(i_Stall ? [$"render.game.stall: win held {FrameBench.StallFrames} frames in a row from frame 11 (the game stood still)"] : [], stall);
    }

    /// <summary>
    /// Reading n is 100 + n MB, and changes are measured from a settled minute, not from minute 0.
    /// From 1 to 3 that is 2 / 101 = 2.0 %, from 5 to 15 it is 10 / 105 = 9.5 %, and from 5 to 16
    /// it is 11 / 105 = 10.5 %. One minute is too short for any change line.
    /// </summary>
    [Theory]
    [InlineData(1, new string[0])]
    [InlineData(3, new[] { "change1to3: +2.0 % (+2.0 MB)" })]
    [InlineData(15, new[] { "change5to15: +9.5 % (+10.0 MB)" })]
    [InlineData(16, new[] { "change5to15: +9.5 % (+10.0 MB)", "change5to16: +10.5 % (+11.0 MB)" })]
    public void The_resident_size_is_read_at_every_minute_of_the_count_and_its_change_printed(int minutes, string[] changes)
    {
        const long mb = 1024 * 1024;
        var reads = 0;
        var told = new List<string>();
        // 100 MB at the first punch, one more every minute.
        var bench = new FrameBench("render.game.frame", minutes * FrameBench.FramesPerMinute,
            () => new FrameBench.MemorySample((100 + reads++) * mb, 20 * mb, "gpu textures 3"), told.Add);
        for (var i = 0; i < 100; i++) bench.Add(F(5, "splash", counting: false));
        // Memory is not read before the count begins, so the splash frames cost no reading.
        Assert.Equal(0, reads);
        while (!bench.Add(F(5, "play"))) { }

        // One reading at the start of the count and one at the end of each minute, hence one more
        // than the minutes.
        Assert.Equal(minutes + 1, reads);
        var report = bench.Report();
        var resident = report.Where(l => l.StartsWith("render.game.resident.minute", StringComparison.Ordinal)).ToArray();
        Assert.Equal(minutes + 1, resident.Length);
        // Each reading was told as it was taken.
        Assert.Equal(resident, told);
        Assert.StartsWith("render.game.resident.minute0: 100.0 MB (managed heap 20.0 MB; gpu textures 3; ", resident[0]);
        Assert.StartsWith($"render.game.resident.minute{minutes}: {100 + minutes}.0 MB", resident[^1]);
        Assert.Equal(changes.Select(c => "render.game.resident." + c),
            report.Where(l => l.StartsWith("render.game.resident.change", StringComparison.Ordinal)));
    }
}
