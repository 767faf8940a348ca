using Longarm.Platform.Audio;
using Longarm.Platform.UI;

namespace Longarm.Platform.Raylib;

/// <summary>
/// The UI, input and audio half of the desktop backend, opened once the window exists: the TrueType
/// font and its metrics, the UI renderer, the input backend and the audio device. Registers them with
/// the engine (services <see cref="IFontMetrics"/>, <see cref="IUiRenderer"/>, <see cref="IAudioBackend"/>,
/// a default <see cref="SpriteSet"/> unless one is there, the audio backend as a frame system, and the
/// engine's input backend). Hand <see cref="Renderer"/> to the render backend. Dispose before closing the window.
/// </summary>
public sealed class RaylibUiParts : IDisposable
{
    private RaylibUiParts(RaylibUiFont font, RaylibUiRenderer renderer, RaylibInputBackend input, RaylibAudioBackend audio)
    {
        Font = font;
        Renderer = renderer;
        Input = input;
        Audio = audio;
    }

    public RaylibUiFont Font { get; }
    public RaylibUiRenderer Renderer { get; }
    public RaylibInputBackend Input { get; }
    public RaylibAudioBackend Audio { get; }

    public static RaylibUiParts Open(Engine engine, bool muted = false, string? fontPath = null)
    {
        var font = RaylibUiFont.Load(fontPath);
        if (font.Path == null) engine.Log.Warning("no TrueType font found (fc-match \"DejaVu Sans:bold\"): using the built-in font");
        var renderer = new RaylibUiRenderer(font);
        var input = new RaylibInputBackend();
        var audio = new RaylibAudioBackend(engine.Clock, muted);
        if (!audio.DeviceReady) engine.Log.Info("no sound device: audio is silent");
        engine.SetService<IFontMetrics>(font);
        engine.SetService<IUiRenderer>(renderer);
        engine.SetService<IAudioBackend>(audio);
        if (engine.GetService<SpriteSet>() == null) engine.SetService(UiSprites.CreateDefaultSet());
        engine.AddSystem(audio);
        engine.InputBackend = input;
        return new RaylibUiParts(font, renderer, input, audio);
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Audio.Dispose();
        Font.Dispose();
    }
}
