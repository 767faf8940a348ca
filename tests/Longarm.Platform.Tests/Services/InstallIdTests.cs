/*
 * Runs InstallId.LoadOrCreate against real files in a temp folder: a first call makes the id,
 * later calls read it back, a damaged file is replaced, and a folder that cannot be made still
 * yields a usable id.
 */
using Longarm.Platform.Services;

namespace Longarm.Platform.Tests.Services;

public sealed class InstallIdTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "longarm-installid-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_id_is_made_once_and_kept_in_the_data_folder()
    {
        var first = InstallId.LoadOrCreate(_folder);
        var second = InstallId.LoadOrCreate(_folder);

        Assert.Equal(32, first.Length);
        Assert.Equal(first, second);
        // The sibling folder lies outside _folder, so Dispose would not remove it and the test
        // deletes it itself.
        Assert.NotEqual(first, InstallId.LoadOrCreate(_folder + "-other"));
        Directory.Delete(_folder + "-other", recursive: true);
    }

    [Fact]
    public void A_damaged_id_file_is_replaced()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, InstallId.FileName), "not an id");

        var id = InstallId.LoadOrCreate(_folder);

        Assert.True(Guid.TryParseExact(id, "N", out _));
        Assert.Equal(id, File.ReadAllText(Path.Combine(_folder, InstallId.FileName)).Trim());
    }

    [Fact]
    public void An_id_that_cannot_be_stored_serves_the_session_and_is_said_once()
    {
        // A file already holding the folder's name blocks the folder even for a privileged user.
        // Dispose only looks for a directory, so the finally block removes this file.
        File.WriteAllText(_folder, "a file where the data folder should be");
        var log = new Longarm.Platform.Host.Log();
        var warnings = new List<string>();
        log.AddSink((_, m) => warnings.Add(m));
        try
        {
            var id = InstallId.LoadOrCreate(_folder, log);

            Assert.True(Guid.TryParseExact(id, "N", out _));
            Assert.Contains("cannot be stored", Assert.Single(warnings));
        }
        finally
        {
            File.Delete(_folder);
        }
    }
}
