/*
 * Checks that a recorded run plays back through the same states, and how a recording file is
 * written, read and refused. RecordRun drives a headless host through a scripted run while a
 * ReplayRecorder writes it to a file; tests read that file, whole or altered, and some hand it to
 * a ReplayPlayer on a second host. Recorder and player are both given State, whose strings are
 * compared at the recorded frames. The recorder has to start before the first frame and finish
 * before the file is read. The remaining tests feed text or single events straight to the parser.
 */
using System.Globalization;
using System.Numerics;
using Longarm.Platform.Host;
using Longarm.Platform.Input;
using Longarm.Platform.Replay;
using Longarm.Platform.Storage;
using Longarm.Platform.Tests.Storage;

namespace Longarm.Platform.Tests.Replay;

public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so tests that use the same file name do not
    /// meet in one folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>What the frames leave that the recording decides: the time they ran for, the pointer and the keys held.</summary>
    private static string State(Engine engine) => string.Create(CultureInfo.InvariantCulture,
        $"{engine.Clock.UnscaledTimeExact:R} {engine.Input.PointerPosition.X:R},{engine.Input.PointerPosition.Y:R} {engine.Input.ScreenSize} {engine.Input.IsKeyHeld(Key.R)} {engine.Random.Stream("test").Value:R}");

    /// <summary>
    /// A run of uneven frames (a window's) with pointer and key input, a screen resize and a focus loss, recorded into
    /// <paramref name="path"/>; its last frame is 150.
    /// </summary>
    private static void RecordRun(string path, ReplayHeader? header = null)
    {
        // The hosts that play the run back are made with the same seed, since State includes a
        // value drawn from the engine's random streams.
        using var host = HeadlessHost.Create(_ => { }, seed: 4);
        var recorder = ReplayRecorder.Start(host.Engine, path, header ?? new ReplayHeader { Seed = 4 }, () => State(host.Engine));
        for (var frame = 1; frame <= 150; frame++)
        {
            // Input goes in ahead of the Frame call of the same turn, so it belongs to the frame
            // about to run.
            if (frame == 10) host.Input.Down(540, 960);
            // Positions fall on fractions, such as about (576.3, 958.43) at frame 11, so rounding
            // them in the file would show in State.
            if (frame is > 10 and < 40) host.Input.Move(540 + frame * 3.3f, 960 - frame / 7f);
            if (frame == 40) host.Input.Up();
            if (frame == 50) host.Input.KeyDown(Key.R);
            if (frame == 52) host.Engine.Input.Enqueue(InputEvent.Down(new Vector2(12.5f, 1.25e-3f), pointerId: 2));
            if (frame == 70) host.Input.KeyUp(Key.R);
            if (frame == 80) host.Engine.Input.ScreenSize = new Vector2(720, 1280);
            if (frame == 90) host.Input.FocusLost();
            if (frame == 95) host.Input.FocusGained();
            // The length cycles through seven values, from 16.67 ms (frame % 7 is 0) to about
            // 24.89 ms (it is 6), so playback at a fixed step would drift away from the recorded
            // time.
            host.Engine.Frame(1f / 60f + (frame % 7) * 0.00137f);
        }
        recorder.Finish();
    }

    [Fact]
    public void A_run_played_from_its_recording_goes_through_the_same_states_whatever_the_live_input_and_frame_times()
    {
        var path = _folder.File("run.replay");
        RecordRun(path);
        var recording = ReplayRecording.Read(path);

        using var host = HeadlessHost.Create(_ => { }, seed: 4);
        using var player = new ReplayPlayer(host.Engine, recording, () => State(host.Engine));
        var frames = 0;
        while (!player.Finished)
        {
            // Live input and the host's own frame length do not reach a replayed run.
            if (frames == 20) host.Input.Down(1, 1);
            if (frames == 30) host.Input.KeyDown(Key.Escape);
            // The recorded lengths add up to about 3.11 s, while 150 frames of 0.05 would make 7.5
            // s. Using the host's length would thus show up in the states.
            host.Engine.Frame(0.05f);
            frames++;
        }

        Assert.True(recording.Ended);
        Assert.Equal(150, recording.LastFrame);
        Assert.Null(player.Difference);
        // Every 60 frames, and the last one.
        Assert.Equal([60L, 120L, 150L], recording.States.Keys);
        // Shows that the missing difference comes from three real comparisons and not from
        // comparing nothing.
        Assert.Equal(3, player.StatesCompared);
        // Escape was pressed live and never let go, and the recording has no such key: were it
        // held, live input would have leaked in.
        Assert.False(host.Engine.Input.IsKeyHeld(Key.Escape));
    }

    [Fact]
    public void The_first_recorded_state_after_a_changed_event_is_the_difference_reported()
    {
        var path = _folder.File("run.replay");
        RecordRun(path);
        var text = File.ReadAllText(path);
        // The key R let go at frame 70 becomes Q: R stays held from then on.
        var edited = text.Replace("\"k- R\"", "\"k- Q\"", StringComparison.Ordinal);
        // Guards the edit itself: if key events were spelled otherwise in the file, Replace would
        // change nothing and the test would play an unaltered run.
        Assert.NotEqual(text, edited);
        var recording = ReplayRecording.Parse(edited, "edited");

        using var host = HeadlessHost.Create(_ => { }, seed: 4);
        using var player = new ReplayPlayer(host.Engine, recording, () => State(host.Engine));
        while (!player.Finished) host.Engine.Frame(1f / 60f);

        var difference = Assert.IsType<ReplayDifference>(player.Difference);
        // R is wrong from frame 70 on, but states are recorded at 60, 120 and 150. Frame 60 still
        // matches, so 120 is the first that can tell.
        Assert.Equal(120, difference.Frame);
        Assert.Equal(60, difference.LastMatched);
        // The held flag of R stands between spaces in State. It is False in the recording; in
        // playback R is never let go, and the focus loss at frame 90 must not release it either.
        Assert.Contains(" False ", difference.Recorded);
        Assert.Contains(" True ", difference.Played);
    }

    [Fact]
    public void A_recording_cut_short_by_a_kill_ends_at_its_last_whole_line()
    {
        var path = _folder.File("run.replay");
        RecordRun(path);
        var text = File.ReadAllText(path);
        // Killed in the middle of writing the line of frame 90.
        var cut = text[..(text.IndexOf("{\"f\":90,", StringComparison.Ordinal) + 9)];

        var recording = ReplayRecording.Parse(cut, "cut");

        // The half-written line is dropped, not refused. Frame 89 is then the last, the end mark
        // is missing, and of the states only that of frame 60 lies before the cut.
        Assert.False(recording.Ended);
        Assert.Equal(89, recording.LastFrame);
        Assert.Equal([60L], recording.States.Keys);
    }

    [Theory]
    [InlineData("{\"f\":12,\"in\":[\"d 1 2\"]}\n{\"f\":5,\"in\":[\"u 1 2\"]}\n", "line 3: frame 5 comes after frame 12")]
    [InlineData("{\"f\":12,\"in\":[\"d 1\"]}\n{\"f\":13}\n", "line 2: 'd 1': a pointer event is the kind, x, y and perhaps the pointer's id")]
    [InlineData("{\"f\":12,\"in\":[\"k+ Digit1x\"]}\n", "line 2: 'k+ Digit1x': not a key")]
    [InlineData("{\"f\":12,\"in\":[\"k+ 5\"]}\n", "line 2: 'k+ 5': not a key")]
    [InlineData("{\"f\":12,\"dt\":-1}\n", "line 2: frame 12: a frame length of -1")]
    [InlineData("{\"f\":0}\n", "line 2: frame 0 is not a frame")]
    [InlineData("{\"f\":12,\"in\":[\"x 1 2\"]}\n{\"f\":13}\n", "line 2: 'x 1 2': not an input event")]
    [InlineData("{\"f\":12 \n{\"f\":13}\n", "line 2: ")]
    public void A_damaged_line_before_the_last_is_refused_with_its_number(string body, string reason)
    {
        var header = "{\"replay\":1,\"version\":\"1\",\"seed\":1,\"content\":\"c\",\"screen\":[1080,1920]}\n";

        var e = Assert.Throws<ReplayFormatException>(() => ReplayRecording.Parse(header + body, "r.replay"));

        Assert.StartsWith("r.replay " + reason, e.Message);
    }

    /// <summary>
    /// The coordinates are hard to write in short decimals: 16384.002 is the very next float after
    /// 16384, so losing its last digit would give another number.
    /// </summary>
    public static TheoryData<InputEvent> Events => new()
    {
        InputEvent.Down(new Vector2(540, 960)),
        InputEvent.Move(new Vector2(571.48157f, 1193.2881f)),
        InputEvent.Move(new Vector2(0.1f + 0.2f, 1e-7f)),
        InputEvent.Up(new Vector2(-3.5f, 16384.002f)),
        InputEvent.Down(new Vector2(10, 20), pointerId: 3),
        InputEvent.KeyDown(Key.Digit2),
        InputEvent.KeyUp(Key.LeftShift),
        InputEvent.Window(InputEventKind.FocusLost),
        InputEvent.Window(InputEventKind.FocusGained),
        InputEvent.Window(InputEventKind.Minimized),
        InputEvent.Window(InputEventKind.Restored),
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_reads_back_as_it_was_written_to_the_last_bit(InputEvent e)
    {
        var back = ReplayEvents.Parse(ReplayEvents.Format(e));

        Assert.Equal(e, back);
        // Float equality takes 0 and -0 for the same, so the bits are compared as well.
        Assert.Equal(BitConverter.SingleToInt32Bits(e.Position.X), BitConverter.SingleToInt32Bits(back.Position.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(e.Position.Y), BitConverter.SingleToInt32Bits(back.Position.Y));
    }

    [Fact]
    public void The_starting_store_and_the_header_come_back_from_the_file_as_they_were()
    {
        var durable = new SqliteKeyValueStore(_folder.File("progress.db"), new Log());
        durable.SetInt("CoinStash", 1234);
        durable.SetFloat("Volume", 0.1f + 0.2f);
        // NaN has no JSON number and is not == to itself, so it needs a spelling of its own in the
        // file and an IsNaN check after reading.
        durable.SetFloat("Odd", float.NaN);
        durable.SetString("Name", "quotes \" and \n lines");
        // The snapshot is spread into the header while the store is still open; it is disposed
        // right after. Seed -17 differs from the host's 4, which shows that the header is written
        // as given.
        var header = new ReplayHeader { Version = "2.3.4", Seed = -17, Content = "abc", Run = ["--level", "5", "--dev"], Store = [.. durable.Snapshot()] };
        durable.Dispose();
        var path = _folder.File("run.replay");

        RecordRun(path, header);
        var read = ReplayRecording.Read(path).Header;
        var store = MemoryKeyValueStore.From(read.Store);

        Assert.Equal((header.Version, header.Seed, header.Content), (read.Version, read.Seed, read.Content));
        Assert.Equal(header.Run, read.Run);
        Assert.Equal(1234, store.GetInt("CoinStash"));
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f + 0.2f), BitConverter.SingleToInt32Bits(store.GetFloat("Volume")));
        Assert.True(float.IsNaN(store.GetFloat("Odd")));
        Assert.Equal("quotes \" and \n lines", store.GetString("Name"));
        // Each value keeps its type: read as another, it is the default.
        Assert.Equal(0, store.GetInt("Volume"));
        Assert.Equal(header.Store, store.Snapshot());
    }
}
