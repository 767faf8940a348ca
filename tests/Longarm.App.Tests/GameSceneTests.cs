namespace Longarm.App.Tests;

public sealed class GameSceneTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "longarm-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_first_scene_runs_headless_without_errors_and_keeps_progress_in_the_data_folder()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Launcher.Run(new[] { "--sandbox", Launcher.GameSceneName, "--headless", "--frames", "60", "--data-dir", _data, "--seed", "3" }, stdout, stderr);

        Assert.True(code == 0, stderr.ToString());
        Assert.True(File.Exists(Path.Combine(_data, Launcher.StoreFileName)));
    }
}
