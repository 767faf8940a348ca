using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Longarm.Platform.Raylib;

/// <summary>Tells a real picture from a blank one (the window smoke test). Needs no window.</summary>
public static unsafe class ScreenshotInspector
{
    public readonly record struct Report(int Width, int Height, int DistinctColors, double LargestShare)
    {
        /// <summary>Many colours and no single colour covering nearly everything.</summary>
        public bool LooksDrawn => Width > 0 && DistinctColors >= 64 && LargestShare < 0.9;
    }

    /// <summary>Null when the file is missing or is not an image raylib can read.</summary>
    public static Report? Inspect(string path)
    {
        if (!File.Exists(path)) return null;
        SetTraceLogLevel(TraceLogLevel.Warning);
        var image = LoadImage(path);
        if (!IsImageValid(image)) return null;
        try
        {
            var colors = LoadImageColors(image);
            try
            {
                var n = image.Width * image.Height;
                var counts = new Dictionary<uint, int>();
                for (var i = 0; i < n; i++)
                {
                    var c = colors[i];
                    var key = (uint)c.R << 16 | (uint)c.G << 8 | c.B;
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                }
                return new Report(image.Width, image.Height, counts.Count, counts.Values.Max() / (double)n);
            }
            finally
            {
                UnloadImageColors(colors);
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
