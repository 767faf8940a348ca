/*
 * Builds the first scene headless, runs sixty frames and checks how the managers are wired
 * together. The references held by the root manager must be the same objects as the singletons,
 * and the storage and analytics ones must be the game's own subclasses.
 */
using _Project.Core;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace Longarm.Game.Tests.flow;

public class FirstSceneTests
{
    [Fact]
    public void Builds_the_services_under_the_root_and_runs_headless()
    {
        var loaded = 0;
        using var host = GameTestHost.Create(scene =>
        {
            // Subscribed before the scene is built, so a level load raised during the build or the
            // first frames is counted as well.
            GameManagerBase.OnLevelLoaded += () => loaded++;
            FirstScene.Build(scene);
        });
        host.RunFrames(60);

        var managers = Managers.Instance;
        Assert.Equal(FirstScene.ManagersName, managers.Name);
        Assert.Same(GameManagerBase.Instance, managers.GameManager);
        Assert.Same(StorageManagerBase.Instance, managers.Storage);
        Assert.Same(AnalyticsManagerBase.Instance, managers.Analytics);
        Assert.Same(RemoteSettingsManager.Instance, managers.RemoteSettings);
        Assert.IsType<StorageManager>(managers.Storage);
        Assert.IsType<AnalyticsManager>(managers.Analytics);
        Assert.False(managers.Analytics!.IsCurrentLevelZeroBased);
        Assert.NotNull(managers.HapticManager);
        Assert.Same(managers.Transform, GameManagerBase.Instance.Transform.Parent);
        Assert.IsType<MenuManager>(MenuManagerBase.Instance);
        Assert.NotNull(MenuManagerBase.Instance.MenuScreensRefs);
        Assert.Equal(1, loaded);
        // A root with this prefix would mean that a singleton had been created on demand rather
        // than by the scene.
        Assert.DoesNotContain(host.Scene.Roots, r => r.Name.StartsWith("[Singleton] ", StringComparison.Ordinal));
    }
}
