/*
 * Checks how the startup record's folder is derived from two environment variables, using a
 * dictionary in place of the process environment.
 */
using Longarm.App;

namespace Longarm.App.Tests;

public class StartupProfileTests
{
    /// <summary>
    /// Columns are XDG_CACHE_HOME, HOME and the expected folder. The last row shows that a relative
    /// HOME yields null.
    /// </summary>
    public static TheoryData<string?, string?, string?> Folders => new()
    {
        { "/cache", "/home/a", "/cache/longarm" },
        { "relative/cache", "/home/a", "/home/a/.cache/longarm" }, // a relative XDG_CACHE_HOME is to be ignored
        { null, "/home/a", "/home/a/.cache/longarm" },
        { "", "", null },
        { null, "home", null },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_record_lives_in_the_user_cache_folder_or_nowhere(string? cacheHome, string? home, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cacheHome, ["HOME"] = home };
        Assert.Equal(expected, StartupProfile.Folder(name => environment.GetValueOrDefault(name)));
    }
}
