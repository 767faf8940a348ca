/*
 * Checks that a clip comes back unchanged from encoding and decoding, that damaged data is refused
 * with a reason, and that the player turns a clip file into timed frames. The tests share one
 * small two-frame clip. The refusal cases damage its encoded bytes and pass them to Decode, which
 * throws, and to TryDecode, which returns false. The player test writes a whole and a shortened
 * encoding into the host's data folder, then steps the host frame by frame.
 */
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Video;

namespace Longarm.Platform.Tests.Video;

public class VideoClipTests
{
    private static VideoClip clip()
    {
        // A stripe per frame so runs break inside a frame, and a frame longer than one run of 255.
        var a = new byte[20 * 16 * 4];
        // Only red varies: columns 0 to 6 hold 250 and columns 7 to 19 hold 10, so a row is 7
        // equal pixels followed by 13.
        for (var i = 0; i < a.Length; i += 4) (a[i], a[i + 1], a[i + 2], a[i + 3]) = ((byte)(i / 4 % 20 < 7 ? 250 : 10), 20, 30, 255);
        var b = Enumerable.Repeat((byte)77, 20 * 16 * 4).ToArray();
        return new VideoClip("test", 20, 16, 125, [a, b]);
    }

    [Fact]
    public void A_clip_reads_back_exactly_as_written()
    {
        var original = clip();
        var read = VideoClip.Decode(original.Encode());
        Assert.Equal((20, 16, 125, 2), (read.Width, read.Height, read.FrameMilliseconds, read.FrameCount));
        Assert.Equal(original.Frames[0], read.Frames[0]);
        Assert.Equal(original.Frames[1], read.Frames[1]);
    }

    /// <summary>
    /// The edits depend on the encoded layout: the width starts at byte 4, the frame count at byte
    /// 8, and byte 12 is the first run's length. Moving a header field means moving these indexes
    /// too.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Broken => new()
    {
        { "cut short", d => d[..^3], "ends early" },
        { "one byte more", d => [.. d, 1], "after the last frame" },
        { "no header", d => "GIF89a"u8.ToArray(), "not a clip" },
        { "zero run", d => { var c = (byte[])d.Clone(); c[12] = 0; return c; }, "does not fit" },
        { "too wide", d => { var c = (byte[])d.Clone(); c[4] = 0xFF; c[5] = 0xFF; return c; }, "outside" },
        { "no frames", d => { var c = (byte[])d.Clone(); c[8] = 0; c[9] = 0; return c; }, "frames is outside" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_body_that_is_not_exactly_a_clip_is_refused_saying_why(string i_Case, Func<byte[], byte[]> i_Break, string i_Reason)
    {
        var data = i_Break(clip().Encode());
        var e = Assert.Throws<InvalidDataException>(() => VideoClip.Decode(data, "promo"));
        Assert.Contains(i_Reason, e.Message);
        Assert.StartsWith("promo:", e.Message);
        Assert.False(VideoClip.TryDecode(data, i_Case, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void The_player_loops_its_frames_on_real_time_and_a_bad_file_leaves_it_unprepared()
    {
        VideoPlayer? good = null, bad = null;
        using var host = HeadlessHost.Create(s =>
        {
            var folder = s.Engine.DataFolder;
            File.WriteAllBytes(Path.Combine(folder, "good.lvc"), clip().Encode());
            File.WriteAllBytes(Path.Combine(folder, "bad.lvc"), clip().Encode()[..^1]);
            good = s.CreateObject("Good").AddComponent<VideoPlayer>();
            good.Url = "file://" + Path.Combine(folder, "good.lvc");
            bad = s.CreateObject("Bad").AddComponent<VideoPlayer>();
            bad.Url = "file://" + Path.Combine(folder, "bad.lvc");
        }, options: new HeadlessOptions { FailOnErrors = true });
        // Game time stands still, so a change of frame can only come from real time.
        host.Engine.Clock.TimeScale = 0f;
        good!.Play();
        bad!.Play();
        Assert.False(bad.IsPrepared);
        Assert.False(bad.IsPlaying);
        Assert.Equal(0, good.Frame);
        // At 125 ms a frame, the second picture lasts from 0.125 to 0.25 s; 0.14 s falls inside it
        // and 0.26 s is past the end of the clip.
        host.RunFrames(7); // 0.14 s: the second frame
        Assert.Equal(1, good.Frame);
        // The first byte tells the pictures apart: 77 fills the second frame, while the first one
        // opens with red 250.
        Assert.Equal(77, good.Output!.Pixels[0]);
        host.RunFrames(6); // 0.26 s: round again
        Assert.Equal(0, good.Frame);
        Assert.Equal(250, good.Output.Pixels[0]);
    }
}
