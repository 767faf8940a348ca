/*
 * Checks Material.Clone through reflection, so new settable properties are covered without
 * touching the test. The original first gets a changed value in each writable property, then the
 * clone is compared property by property, and finally one value is altered to show the two are
 * separate.
 */
using System.Numerics;
using Longarm.Platform.Graphics;

namespace Longarm.Platform.Tests.Graphics;

public class MaterialTests
{
    [Fact]
    public void A_clone_carries_every_setting_and_is_independent()
    {
        var original = new Material("m");
        // Every settable property gets a value unlike its default, so a setting added later but forgotten in Clone fails here.
        foreach (var p in typeof(Material).GetProperties().Where(p => p.CanWrite))
            p.SetValue(original, NonDefault(p.PropertyType, p.GetValue(original)));

        var copy = original.Clone("copy");
        Assert.Equal("copy", copy.Name);
        foreach (var p in typeof(Material).GetProperties().Where(p => p.CanWrite))
            Assert.True(Equals(p.GetValue(original), p.GetValue(copy)), $"{p.Name} was not copied");

        copy.TextureOffset += Vector2.One;
        Assert.NotEqual(original.TextureOffset, copy.TextureOffset);
    }

    /// <summary>
    /// Where a fixed value could equal the default, the result is derived from the current one. A
    /// property of a type not listed throws, so adding one calls for a new arm here.
    /// </summary>
    private static object NonDefault(Type type, object? current) => type switch
    {
        _ when type == typeof(bool) => !(bool)current!,
        _ when type == typeof(float) => (float)current! + 0.25f,
        _ when type == typeof(int) => (int)current! + 3,
        _ when type == typeof(Vector2) => new Vector2(0.3f, -0.7f),
        _ when type == typeof(Color) => Color.FromHex("#123456"),
        _ when type == typeof(Texture) => Textures.Solid(Color.Red),
        _ when type.IsEnum => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(current)),
        _ => throw new InvalidOperationException($"no test value for {type}"),
    };
}
