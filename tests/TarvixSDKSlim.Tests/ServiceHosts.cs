/*
 * Builds headless hosts for the service tests from a scene callback, an optional store and an
 * optional engine hook, and adds shortcuts for creating components and fetching the analytics
 * transports.
 */
using Longarm.Platform;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services;
using Longarm.Platform.Storage;

namespace TarvixSDKSlim.Tests;

/// <summary>Headless hosts for the service tests; a shared store stands for the same install across launches.</summary>
internal static class ServiceHosts
{
    public static HeadlessHost Create(Action<Scene> build, IKeyValueStore? store = null, float frameLength = 0.02f,
        Action<Engine>? configure = null) =>
        SdkTestHost.Create(build, 1, new HeadlessOptions
        {
            FrameLength = frameLength,
            Configure = engine =>
            {
                // With no store given, the host keeps its own. The caller's hook runs last, so it
                // finds the shared store already registered.
                if (store != null) engine.SetService(store);
                configure?.Invoke(engine);
            },
        });

    public static AnalyticsTransports Analytics(this HeadlessHost host) => host.Engine.RequireService<AnalyticsTransports>();

    public static T Add<T>(this Scene scene, string name) where T : Longarm.Platform.SceneGraph.Component, new() =>
        scene.CreateObject(name).AddComponent<T>();
}
