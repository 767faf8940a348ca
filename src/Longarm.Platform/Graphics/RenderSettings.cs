using System.Numerics;

namespace Longarm.Platform.Graphics;

/// <summary>
/// The engine's look: sky, fog, ambient, the directional light, rim light and vignette. One per engine
/// (<see cref="Of"/>); the backend reads <see cref="Current"/> once per frame.
/// </summary>
public sealed class RenderSettings
{
    private RenderSettingsSnapshot _current = new();

    /// <summary>The engine's settings, created with the defaults on first use.</summary>
    public static RenderSettings Of(Engine engine)
    {
        var s = engine.GetService<RenderSettings>();
        if (s == null)
        {
            s = new RenderSettings();
            engine.SetService(s);
        }
        return s;
    }

    /// <summary>All values at this moment (immutable; cheap to keep).</summary>
    public RenderSettingsSnapshot Current => _current;

    /// <summary>Counts changes, so a backend can skip re-deriving uniforms.</summary>
    public int Version { get; private set; }

    public RenderSettingsSnapshot Capture() => _current;

    public void Restore(RenderSettingsSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        Set(snapshot);
    }

    /// <summary>Back to the defaults.</summary>
    public void Reset() => Set(new RenderSettingsSnapshot());

    /// <summary>Changes several values at once: <c>settings.Update(s => s with { FogDensity = 0.03f })</c>.</summary>
    public void Update(Func<RenderSettingsSnapshot, RenderSettingsSnapshot> change) => Set(change(_current));

    public SkyMode Sky { get => _current.Sky; set => Set(_current with { Sky = value }); }
    public Color SkyTop { get => _current.SkyTop; set => Set(_current with { SkyTop = value }); }
    public Color SkyMid { get => _current.SkyMid; set => Set(_current with { SkyMid = value }); }
    public Color SkyHorizon { get => _current.SkyHorizon; set => Set(_current with { SkyHorizon = value }); }
    public Color SkyBelow { get => _current.SkyBelow; set => Set(_current with { SkyBelow = value }); }
    public Color SkySolid { get => _current.SkySolid; set => Set(_current with { SkySolid = value }); }
    public bool FogEnabled { get => _current.FogEnabled; set => Set(_current with { FogEnabled = value }); }
    public float FogDensity { get => _current.FogDensity; set => Set(_current with { FogDensity = value }); }
    public bool FogFromSky { get => _current.FogFromSky; set => Set(_current with { FogFromSky = value }); }
    public Color FogColor { get => _current.FogColor; set => Set(_current with { FogColor = value }); }
    public Color AmbientSky { get => _current.AmbientSky; set => Set(_current with { AmbientSky = value }); }
    public Color AmbientGround { get => _current.AmbientGround; set => Set(_current with { AmbientGround = value }); }
    public Vector3 LightDirection { get => _current.LightDirection; set => Set(_current with { LightDirection = value }); }
    public Color LightColor { get => _current.LightColor; set => Set(_current with { LightColor = value }); }
    public float LightIntensity { get => _current.LightIntensity; set => Set(_current with { LightIntensity = value }); }
    public float RimStrength { get => _current.RimStrength; set => Set(_current with { RimStrength = value }); }
    public float Vignette { get => _current.Vignette; set => Set(_current with { Vignette = value }); }

    private void Set(RenderSettingsSnapshot next)
    {
        if (next.FogDensity < 0 || float.IsNaN(next.FogDensity))
            throw new ArgumentOutOfRangeException(nameof(next), next.FogDensity, "fog density must be ≥ 0");
        _current = next;
        Version++;
    }
}
