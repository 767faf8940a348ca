/*
 * Checks that render settings can be captured, changed and restored, and that each publicly
 * settable property writes the snapshot field of the same name. The first test goes through the
 * instance tied to an engine, while the others build their own. The reflection test gets a changed
 * value from Different, sets it, and compares the Current snapshot with a default one.
 */
using System.Numerics;
using System.Reflection;
using Longarm.Platform.Graphics;

namespace Longarm.Platform.Tests.Graphics;

public class RenderSettingsTests
{
    [Fact]
    public void A_snapshot_brings_back_every_setting()
    {
        var engine = new Engine();
        var settings = RenderSettings.Of(engine);
        Assert.Same(settings, RenderSettings.Of(engine));

        var saved = settings.Capture();
        settings.FogDensity = 0.2f;
        settings.Sky = SkyMode.Solid;
        settings.LightDirection = Vector3.UnitX;
        settings.Update(s => s with { SkyBelowSpan = 0.5f, AmbientGround = Color.Black });
        Assert.NotEqual(saved, settings.Capture());

        settings.Restore(saved);
        Assert.Equal(saved, settings.Current);
        // The capture was taken before any change, so restoring it also brings back the default
        // fog density.
        Assert.Equal(new RenderSettingsSnapshot().FogDensity, settings.FogDensity);
    }

    [Fact]
    public void Every_property_wrapper_writes_its_own_field()
    {
        // A wrapper that writes the wrong field would pass a round trip but break the look.
        var settings = new RenderSettings();
        foreach (var prop in typeof(RenderSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.SetMethod is { IsPublic: true }))
        {
            // Without this reset, the property changed in the previous pass would still show up
            // among the changed names.
            settings.Reset();
            var field = typeof(RenderSettingsSnapshot).GetProperty(prop.Name)!;
            var value = Different(prop.GetValue(settings)!);
            prop.SetValue(settings, value);
            Assert.Equal(value, field.GetValue(settings.Current));
            // Collects the names of fields that differ from a default snapshot, so a wrapper that
            // also touches a second field fails here.
            var changed = typeof(RenderSettingsSnapshot).GetProperties()
                .Where(p => !Equals(p.GetValue(settings.Current), p.GetValue(new RenderSettingsSnapshot())))
                .Select(p => p.Name);
            Assert.Equal(new[] { prop.Name }, changed);
        }
    }

    [Fact]
    public void Negative_fog_is_refused()
    {
        var settings = new RenderSettings();
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.FogDensity = -1f);
    }

    /// <summary>
    /// The result has to differ from the input, or the changed list would come out empty. A float
    /// of 0.2 becomes 0.7. A setting of a type not handled here ends in the throw until an arm is
    /// added for it.
    /// </summary>
    private static object Different(object v) => v switch
    {
        float f => f + 0.5f,
        bool b => !b,
        Color c => c with { R = 1f - c.R },
        Vector3 x => x + Vector3.One,
        SkyMode m => m == SkyMode.Gradient ? SkyMode.Solid : SkyMode.Gradient,
        _ => throw new NotSupportedException(v.GetType().Name),
    };
}
