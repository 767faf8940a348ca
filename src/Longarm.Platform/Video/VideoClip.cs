/*
 * Holds a decoded clip in memory and converts it to and from its run-length byte form. Decode
 * checks the header, expands the runs into one full pixel array per frame, and hands the result to
 * the constructor, which applies the same limits to clips built in code. Encode writes the same
 * layout back from the stored frames. VideoPlayer reads clips from files through TryDecode, then
 * copies one frame at a time into its output sprite.
 */
using System.Buffers.Binary;

namespace Longarm.Platform.Video;

/// <summary>
/// A short silent clip: frames of RGBA pixels (straight alpha, rows top to bottom) shown for a fixed time
/// each. Stored in one file of the project's own format: the magic "LVC1", width, height, frame count and
/// milliseconds per frame (little-endian 16-bit each), then every frame as runs of (count 1–255, R, G, B, A)
/// covering its pixels exactly, and nothing after the last frame.
/// </summary>
public sealed class VideoClip
{
    /// <summary>
    /// Keeps a frame at no more than 512 × 512 × 4 = 1,048,576 bytes, so the size arithmetic here
    /// stays well within an int.
    /// </summary>
    public const int MaxSide = 512;
    public const int MaxFrames = 300;
    private static ReadOnlySpan<byte> Magic => "LVC1"u8;
    /// <summary>
    /// Four magic bytes plus four 16-bit fields; the first run starts at this offset.
    /// </summary>
    private const int HeaderSize = 12;

    public VideoClip(string name, int width, int height, int frameMilliseconds, IReadOnlyList<byte[]> frames)
    {
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide) throw new ArgumentOutOfRangeException(nameof(width), $"a clip is 1–{MaxSide} pixels a side, not {width}×{height}");
        if (frameMilliseconds is < 1 or > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(frameMilliseconds), frameMilliseconds, "a frame lasts 1–65535 ms");
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count is < 1 or > MaxFrames) throw new ArgumentOutOfRangeException(nameof(frames), frames.Count, $"a clip has 1–{MaxFrames} frames");
        foreach (var f in frames)
            if (f == null || f.Length != width * height * 4) throw new ArgumentException($"every frame needs {width * height * 4} bytes", nameof(frames));
        Name = name;
        Width = width;
        Height = height;
        FrameMilliseconds = frameMilliseconds;
        // The list and its arrays are kept, not copied, so changing them afterwards changes the
        // clip.
        Frames = frames;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public int FrameMilliseconds { get; }
    public IReadOnlyList<byte[]> Frames { get; }
    public int FrameCount => Frames.Count;
    /// <summary>
    /// In seconds: 30 frames of 40 ms give 1.2. The constructor's minimums keep it above zero,
    /// which VideoPlayer relies on when it wraps its time by this value.
    /// </summary>
    public float Length => FrameCount * FrameMilliseconds / 1000f;

    /// <summary>Reads a clip; a body that is not exactly a clip throws <see cref="InvalidDataException"/> saying where.</summary>
    public static VideoClip Decode(ReadOnlySpan<byte> data, string name = "clip")
    {
        // The length test comes first because slicing a shorter span would throw an exception that
        // TryDecode does not catch.
        if (data.Length < HeaderSize || !data[..4].SequenceEqual(Magic)) throw new InvalidDataException($"{name}: not a clip (no LVC1 header)");
        int width = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        int height = BinaryPrimitives.ReadUInt16LittleEndian(data[6..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(data[8..]);
        int millis = BinaryPrimitives.ReadUInt16LittleEndian(data[10..]);
        // Checked before anything is allocated from these numbers, and reported as bad data rather
        // than as a bad argument.
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide) throw new InvalidDataException($"{name}: size {width}×{height} is outside 1–{MaxSide}");
        if (count is < 1 or > MaxFrames) throw new InvalidDataException($"{name}: {count} frames is outside 1–{MaxFrames}");
        if (millis < 1) throw new InvalidDataException($"{name}: a frame of 0 ms");
        var pixels = width * height;
        var frames = new byte[count][];
        var at = HeaderSize;
        for (var f = 0; f < count; f++)
        {
            var frame = new byte[pixels * 4];
            var filled = 0;
            while (filled < pixels)
            {
                if (at + 5 > data.Length) throw new InvalidDataException($"{name}: frame {f} ends early at byte {at} (the clip is cut short)");
                int run = data[at];
                // A zero run would never advance the frame, and a run may not spill into the next
                // one: with 3 of 4 pixels filled, only a run of 1 is accepted.
                if (run == 0 || filled + run > pixels) throw new InvalidDataException($"{name}: frame {f}: a run of {run} at byte {at} does not fit the frame");
                var colour = data.Slice(at + 1, 4);
                for (var i = 0; i < run; i++) colour.CopyTo(frame.AsSpan((filled + i) * 4, 4));
                filled += run;
                at += 5;
            }
            frames[f] = frame;
        }
        if (at != data.Length) throw new InvalidDataException($"{name}: {data.Length - at} bytes after the last frame");
        return new VideoClip(name, width, height, millis, frames);
    }

    /// <summary>
    /// Only malformed data yields false and a null clip; other exceptions pass through.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, string name, out VideoClip? clip)
    {
        try
        {
            clip = Decode(data, name);
            return true;
        }
        catch (InvalidDataException)
        {
            clip = null;
            return false;
        }
    }

    public byte[] Encode()
    {
        using var stream = new MemoryStream();
        Span<byte> header = stackalloc byte[HeaderSize];
        Magic.CopyTo(header);
        // The constructor's limits make these casts lossless.
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)Width);
        BinaryPrimitives.WriteUInt16LittleEndian(header[6..], (ushort)Height);
        BinaryPrimitives.WriteUInt16LittleEndian(header[8..], (ushort)FrameCount);
        BinaryPrimitives.WriteUInt16LittleEndian(header[10..], (ushort)FrameMilliseconds);
        stream.Write(header);
        foreach (var frame in Frames)
        {
            var i = 0;
            var pixels = frame.Length / 4;
            while (i < pixels)
            {
                // Runs stop at 255 to fit the count byte, and at the frame's end because Decode
                // fills frames separately. 600 equal pixels become runs of 255, 255 and 90, 15
                // bytes in total.
                var run = 1;
                while (run < 255 && i + run < pixels && frame.AsSpan((i + run) * 4, 4).SequenceEqual(frame.AsSpan(i * 4, 4))) run++;
                stream.WriteByte((byte)run);
                stream.Write(frame, i * 4, 4);
                i += run;
            }
        }
        return stream.ToArray();
    }
}
