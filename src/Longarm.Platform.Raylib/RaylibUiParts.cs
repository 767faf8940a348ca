using Longarm.Platform.Host;
using Longarm.Platform.Timing;

namespace Longarm.Platform.Raylib;

/// <summary>
/// The UI, input and audio half of the desktop backend, opened before the engine (and, but for the font's texture,
/// before the window): the TrueType font and its metrics, the UI renderer, the input backend and the audio device,
/// handed to the engine through its options (see <see cref="RaylibBackend.EngineOptions"/>). Dispose before closing the window.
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

    /// <summary>Opens the parts for the engine that will step <paramref name="clock"/>; <paramref name="log"/> hears what is missing.</summary>
    public static RaylibUiParts Open(GameClock clock, Log log, bool muted = false, string? fontPath = null)
    {
        var parts = Open(clock, log, muted, RaylibUiFont.Rasterise(fontPath));
        parts.Font.UploadTexture();
        return parts;
    }

    /// <summary>
    /// As <see cref="Open(GameClock, Log, bool, string?)"/>, with the font already rasterised (see
    /// <see cref="RaylibUiFont.Rasterise"/>) and no window needed: the font's texture waits for
    /// <see cref="RaylibUiFont.UploadTexture"/> on the window thread. Any thread.
    /// </summary>
    public static RaylibUiParts Open(GameClock clock, Log log, bool muted, RaylibFontAtlas? fontAtlas)
    {
        var font = RaylibUiFont.Load(fontAtlas);
        if (font.Path == null) log.Warning($"no TrueType font found (\"{SystemFont.Pattern}\"): using the built-in font");
        var renderer = new RaylibUiRenderer(font);
        var input = new RaylibInputBackend();
        // Found here, off the window's thread, so opening the window only installs them.
        input.PrepareHooks();
        var audio = new RaylibAudioBackend(clock, muted);
        if (!audio.DeviceReady) log.Info("no sound device: audio is silent");
        return new RaylibUiParts(font, renderer, input, audio);
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Audio.Dispose();
        Font.Dispose();
    }
}
