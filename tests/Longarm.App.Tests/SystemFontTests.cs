using Longarm.Platform.Raylib;

namespace Longarm.App.Tests;

/// <summary>The UI font is found without starting a program: a known place first, else the fontconfig library in this process.</summary>
public class SystemFontTests
{
    [Theory]
    [InlineData(new[] { "/b" }, "/b", false)]
    [InlineData(new[] { "/c", "/b" }, "/b", false)]
    [InlineData(new string[0], "/fontconfig", true)]
    public void A_known_place_that_holds_the_file_wins_and_only_without_one_is_fontconfig_asked(string[] i_Present, string i_Found, bool i_Asked)
    {
        var asked = false;
        var found = SystemFont.Find(["/a", "/b", "/c"], p => i_Present.Contains(p), () => { asked = true; return "/fontconfig"; });
        Assert.Equal((i_Found, i_Asked), (found, asked));
    }

    [Fact]
    public void Fontconfig_asked_in_process_names_the_file_its_command_would()
    {
        // Where the library and the font are installed (as CI installs them), its match is the file the known places hold.
        var known = SystemFont.KnownPaths.FirstOrDefault(File.Exists);
        if (known == null || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libfontconfig.so.1", out _)) return;
        Assert.Equal(Path.GetFullPath(known), Path.GetFullPath(SystemFont.AskFontconfig() ?? "(no match)"));
    }
}
