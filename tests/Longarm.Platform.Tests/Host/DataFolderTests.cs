/*
 * Checks how the data folder is chosen from an explicit override, XDG_DATA_HOME and HOME, in that
 * order. The environment is passed in as a lookup function, so the real variables are neither read
 * nor changed, and the folders are created inside a temporary one that Dispose removes.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Tests.Storage;

namespace Longarm.Platform.Tests.Host;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("override/here", "xdg", "home", "override/here")]
    [InlineData(null, "xdg", "home", "xdg/longarm")]
    [InlineData("", "xdg", "home", "xdg/longarm")]
    [InlineData(null, null, "home", "home/.local/share/longarm")]
    [InlineData(null, "", "home", "home/.local/share/longarm")]
    [InlineData(null, "relative/xdg", "home", "home/.local/share/longarm")]
    public void Picks_the_override_then_xdg_data_home_then_home(string? overridePath, string? xdg, string home, string expected)
    {
        // Places a case's short path inside the temporary folder. Null, empty and "relative..."
        // values pass unchanged, because those cases test how such input is skipped.
        string? Rooted(string? p) => string.IsNullOrEmpty(p) || p.StartsWith("relative", StringComparison.Ordinal) ? p : Path.Combine(_folder.Path, p);
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Rooted(xdg), ["HOME"] = Rooted(home) };

        var resolved = DataFolder.Resolve(Rooted(overridePath), name => environment.GetValueOrDefault(name));

        Assert.Equal(Path.Combine(_folder.Path, expected), resolved);
        // Resolving also creates the folder, including missing parents such as .local/share.
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        // The lookup returns null for every name, so the result can come only from the override.
        var resolved = DataFolder.Resolve(Path.GetRelativePath(Environment.CurrentDirectory, _folder.File("rel")), _ => null);
        Assert.Equal(_folder.File("rel"), resolved);
    }
}
