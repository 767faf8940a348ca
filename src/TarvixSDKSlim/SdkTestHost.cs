/*
 * Wraps the caller's configure step so that the SDK runtime is attached to the engine of a
 * headless host.
 */
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>A headless host with the framework attached to its engine before the scene builds.</summary>
public static class SdkTestHost
{
    public static HeadlessHost Create(Action<Scene> build, int seed = 1) => Create(build, seed, null);

    public static HeadlessHost Create(Action<Scene> build, int seed, HeadlessOptions? options)
    {
        options ??= new HeadlessOptions();
        var configure = options.Configure;
        // Options are copied one by one: a further property of HeadlessOptions has to be copied
        // here too, or the caller's value is lost.
        return HeadlessHost.Create(build, seed, new HeadlessOptions
        {
            FrameLength = options.FrameLength,
            ContentRoot = options.ContentRoot,
            ScreenSize = options.ScreenSize,
            FailOnErrors = options.FailOnErrors,
            EchoLog = options.EchoLog,
            Configure = engine =>
            {
                // Attached first, so the caller's own step runs with the SDK in place.
                SdkRuntime.Attach(engine);
                configure?.Invoke(engine);
            },
        });
    }
}
