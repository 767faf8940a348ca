namespace Longarm.Platform.Graphics;

/// <summary>
/// One camera's share of a frame, as a backend draws it: where on the screen or its <see cref="Target"/>
/// (<see cref="Pixels"/>, from the top-left), what it clears, and the lighting, sky and fog it draws with.
/// </summary>
public readonly record struct CameraPass(Camera Camera, ViewportRect Pixels, CameraClear Clear, RenderSettingsSnapshot Lighting)
{
    /// <summary>Whether this pass draws things on <paramref name="layer"/>.</summary>
    public bool Draws(int layer) => Camera.Sees(layer);

    /// <summary>The texture drawn into, or null for the screen.</summary>
    public RenderTexture? Target => Camera.TargetTexture;
}
