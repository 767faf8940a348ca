using System.Runtime.InteropServices;

namespace Longarm.Platform.Raylib;

/// <summary>
/// Finds the UI's font file, DejaVu Sans Bold, without starting a program: first where the common distributions install
/// it (the file fontconfig picks there), else by asking the fontconfig library in this process for its match, as
/// <c>fc-match "DejaVu Sans:bold"</c> would. A child process at start cost the window a good share of its start (the
/// process's pages turned copy-on-write while the start was painting pictures).
/// </summary>
public static unsafe class SystemFont
{
    public const string Pattern = "DejaVu Sans:bold";

    /// <summary>Where distributions put the file (Debian and Ubuntu, Fedora, Arch, openSUSE).</summary>
    public static readonly IReadOnlyList<string> KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/DejaVuSans-Bold.ttf",
    ];

    /// <summary>The font file: the first of <see cref="KnownPaths"/> that exists, else fontconfig's match, else null.</summary>
    public static string? Find() => Find(KnownPaths, File.Exists, AskFontconfig);

    /// <summary>The first of <paramref name="paths"/> that <paramref name="exists"/>, else what <paramref name="fallback"/> answers.</summary>
    public static string? Find(IEnumerable<string> paths, Func<string, bool> exists, Func<string?> fallback)
    {
        foreach (var path in paths)
            if (exists(path)) return path;
        return fallback();
    }

    /// <summary>fontconfig's match for <see cref="Pattern"/> (a file that exists), or null when the library is not there or matches nothing.</summary>
    public static string? AskFontconfig()
    {
        if (!NativeLibrary.TryLoad("libfontconfig.so.1", out var library)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "FcInitLoadConfigAndFonts", out var init)
                || !NativeLibrary.TryGetExport(library, "FcNameParse", out var parse)
                || !NativeLibrary.TryGetExport(library, "FcConfigSubstitute", out var substitute)
                || !NativeLibrary.TryGetExport(library, "FcDefaultSubstitute", out var defaults)
                || !NativeLibrary.TryGetExport(library, "FcFontMatch", out var match)
                || !NativeLibrary.TryGetExport(library, "FcPatternGetString", out var getString)
                || !NativeLibrary.TryGetExport(library, "FcPatternDestroy", out var destroyPattern)
                || !NativeLibrary.TryGetExport(library, "FcConfigDestroy", out var destroyConfig))
                return null;
            var config = ((delegate* unmanaged<nint>)init)();
            if (config == 0) return null;
            var name = Marshal.StringToHGlobalAnsi(Pattern);
            var file = Marshal.StringToHGlobalAnsi("file");
            try
            {
                var pattern = ((delegate* unmanaged<nint, nint>)parse)(name);
                if (pattern == 0) return null;
                try
                {
                    // FcMatchPattern: the substitutions a match of a pattern goes through.
                    ((delegate* unmanaged<nint, nint, int, int>)substitute)(config, pattern, 0);
                    ((delegate* unmanaged<nint, void>)defaults)(pattern);
                    int result;
                    var font = ((delegate* unmanaged<nint, nint, int*, nint>)match)(config, pattern, &result);
                    if (font == 0) return null;
                    try
                    {
                        nint text;
                        if (((delegate* unmanaged<nint, nint, int, nint*, int>)getString)(font, file, 0, &text) != 0 || text == 0) return null;
                        var path = Marshal.PtrToStringUTF8(text);
                        return path != null && File.Exists(path) ? path : null;
                    }
                    finally
                    {
                        ((delegate* unmanaged<nint, void>)destroyPattern)(font);
                    }
                }
                finally
                {
                    ((delegate* unmanaged<nint, void>)destroyPattern)(pattern);
                }
            }
            finally
            {
                Marshal.FreeHGlobal(name);
                Marshal.FreeHGlobal(file);
                ((delegate* unmanaged<nint, void>)destroyConfig)(config);
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
