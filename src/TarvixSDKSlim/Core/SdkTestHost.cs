using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services;
using Longarm.Platform.Services.Haptics;

namespace TarvixSDKSlim;

/// <summary>
/// A headless host (which makes its engine current, so the framework's faces reach it) with every framework service
/// registered: in-memory analytics transports, a link opener that only records, the desktop haptics and the ad
/// service the settings describe (the headless host brings its memory key-value store). The caller's Configure
/// runs first and may register its own (a shared store to simulate a second launch, an ad service of its own);
/// only what it left out gets the default.
/// </summary>
public static class SdkTestHost
{
    public static HeadlessHost Create(Action<Scene> build, int seed = 1) => Create(build, seed, null);

    public static HeadlessHost Create(Action<Scene> build, int seed, HeadlessOptions? options)
    {
        options ??= new HeadlessOptions();
        var configure = options.Configure;
        return HeadlessHost.Create(build, seed, options with
        {
            Configure = engine =>
            {
                configure?.Invoke(engine);
                if (engine.GetService<AnalyticsTransports>() == null) engine.SetService(AnalyticsTransports.InMemory(engine.MainThread.Post));
                if (engine.GetService<ILinkOpener>() == null) engine.SetService<ILinkOpener>(new RecordingLinkOpener());
                if (engine.GetService<IHaptics>() == null) engine.SetService<IHaptics>(new DesktopHaptics(engine.Log));
                if (!AdsPlatform.IsRegistered(engine)) AdsPlatform.RegisterFromSettings(engine);
            },
        });
    }
}
