using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services;

namespace TarvixSDKSlim;

/// <summary>
/// A headless host with the framework attached to its engine before the scene builds, in-memory analytics
/// services and a link opener that only records (the headless host brings its memory key-value store).
/// The caller's Configure runs after these and may replace them (a shared store to simulate a second launch).
/// </summary>
public static class SdkTestHost
{
    public static HeadlessHost Create(Action<Scene> build, int seed = 1) => Create(build, seed, null);

    public static HeadlessHost Create(Action<Scene> build, int seed, HeadlessOptions? options)
    {
        options ??= new HeadlessOptions();
        var configure = options.Configure;
        return HeadlessHost.Create(build, seed, new HeadlessOptions
        {
            FrameLength = options.FrameLength,
            ContentRoot = options.ContentRoot,
            ScreenSize = options.ScreenSize,
            FailOnErrors = options.FailOnErrors,
            EchoLog = options.EchoLog,
            Configure = engine =>
            {
                SdkRuntime.Attach(engine);
                engine.SetService(AnalyticsTransports.InMemory(engine.MainThread.Post));
                engine.SetService<ILinkOpener>(new RecordingLinkOpener());
                configure?.Invoke(engine);
            },
        });
    }
}
