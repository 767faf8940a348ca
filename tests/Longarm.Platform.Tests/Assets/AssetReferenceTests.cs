/*
 * Checks how a path text becomes an AssetReference: separators and dot segments are normalised,
 * and a path that is absolute, leaves the content root or names no file is refused with a reason.
 */
using Longarm.Platform.Assets;

namespace Longarm.Platform.Tests.Assets;

public sealed class AssetReferenceTests
{
    [Theory]
    [InlineData("levels/level_1.json", "levels/level_1.json")]
    [InlineData("levels\\level_1.json", "levels/level_1.json")]
    [InlineData("./levels//level_1.json", "levels/level_1.json")]
    [InlineData("levels/../modules/m.json", "modules/m.json")]
    [InlineData("GameConfig.json", "GameConfig.json")]
    [InlineData("a/b/./../c.json", "a/c.json")]
    public void References_inside_the_content_root_are_normalised(string text, string expected)
    {
        var reference = new AssetReference(text);
        // Segments are resolved from left to right: in a/b/./../c.json the single dot is dropped
        // and the double dot removes b, leaving a/c.json.
        Assert.Equal(expected, reference.Path);
        // Equality follows the normalised path, so different spellings of one file compare equal.
        Assert.Equal(new AssetReference(expected), reference);
    }

    [Theory]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("\\levels\\a.json", "absolute")]
    [InlineData("C:/content/a.json", "absolute")]
    [InlineData("c:a.json", "absolute")]
    [InlineData("../secret.json", "leaves the content root")]
    [InlineData("levels/../../secret.json", "leaves the content root")]
    [InlineData("levels\\..\\..\\secret.json", "leaves the content root")]
    [InlineData("..", "leaves the content root")]
    [InlineData("levels/..", "names no file")]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("a\0b.json", "NUL")]
    public void Absolute_paths_and_escapes_are_refused(string text, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => new AssetReference(text));
        Assert.Contains(reason, e.Message);
        // The constructor and TryCreate must refuse the same texts for the same reason. In
        // levels/../../secret.json the first double dot cancels levels and the second climbs above
        // the root.
        Assert.False(AssetReference.TryCreate(text, out var reference, out var why));
        Assert.Null(reference);
        Assert.Contains(reason, why);
    }
}
