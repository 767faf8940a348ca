/*
 * Checks how AssetLoader reads files on a worker and hands the result back on the main thread. A
 * request is counted in the loader's PendingCount, the worker posts a completion to
 * MainThreadQueue, and the callback runs only when the queue is drained. Drain plays the part of a
 * frame start here, so a test requests a load, waits for the worker and then drains. Failures
 * arrive through the same callback as an AssetResult, not as exceptions.
 */
using Longarm.Platform.Assets;
using Longarm.Platform.Host;
using Longarm.Platform.Tests.Storage;

namespace Longarm.Platform.Tests.Assets;

/// <summary>
/// xUnit creates a new instance for each test, so every test has its own content folder, queue and
/// loader, and a bad file written by one is not seen by another.
/// </summary>
public sealed class AssetLoaderTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly Log _log = new() { Enabled = false };
    private readonly MainThreadQueue _queue;
    private readonly AssetLoader _loader;

    public AssetLoaderTests()
    {
        _queue = new MainThreadQueue(_log);
        _loader = new AssetLoader(_content.Path, _queue, _log);
        Directory.CreateDirectory(_content.File("levels"));
        File.WriteAllText(_content.File("levels/hall.json"), "{ \"title\": \"Hall\", \"bots\": [{ \"name\": \"g\", \"health\": 2 }] }");
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_completion_waits_for_the_first_frame_start_after_the_worker_finished()
    {
        AssetResult<RoomDocument>? result = null;
        _loader.LoadAsync<RoomDocument>(new AssetReference("levels/hall.json"), r => result = r);
        Assert.Equal(1, _loader.PendingCount);

        WaitForWorker();
        // The worker only posts the completion; until a drain runs it there is no result, and the
        // load still counts as pending.
        Assert.Null(result);
        Assert.Equal(1, _loader.PendingCount);
        // Handed over: whoever waits for the worker before a frame (ReadingCount) gets the completion in that frame.
        Assert.True(SpinWait.SpinUntil(() => _loader.ReadingCount == 0, TimeSpan.FromSeconds(30)));
        Assert.Equal(1, _queue.PendingCount);

        _queue.Drain();
        Assert.NotNull(result);
        Assert.True(result.Succeeded, result.Error);
        Assert.Equal("Hall", result.Value.Title);
        Assert.Equal(2, result.Value.Bots[0].Health);
        Assert.Equal(0, _loader.PendingCount);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void A_load_requested_during_a_frame_start_completes_no_earlier_than_the_next_one()
    {
        var reference = new AssetReference("levels/hall.json");
        AssetResult<string>? second = null;
        // The second load is requested from inside the first one's callback, that is, while Drain
        // is running.
        _loader.LoadTextAsync(reference, _ =>
        {
            _loader.LoadTextAsync(reference, r => second = r);
            // Let the second worker finish while this frame start is still running.
            WaitForWorker();
        });
        WaitForWorker();

        _queue.Drain();
        // The second completion is already posted, but a drain must not pick up work queued while
        // it runs. Otherwise a callback that keeps requesting loads could hold up a single frame
        // start.
        Assert.Null(second);
        Assert.Equal(1, _loader.PendingCount);

        _queue.Drain();
        Assert.NotNull(second);
        Assert.StartsWith("{ \"title\"", second.Value);
        Assert.Equal(0, _loader.PendingCount);
    }

    [Fact]
    public void A_missing_file_fails_with_its_reference()
    {
        var result = LoadAndDeliver<RoomDocument>("levels/missing.json");

        Assert.False(result.Succeeded);
        Assert.Contains("levels/missing.json", result.Error);
        Assert.Contains("not found", result.Error);
        // ContentErrors lists faults inside a document; here none was read, so only Error is
        // filled. Reading Value of a failed result throws.
        Assert.Empty(result.ContentErrors);
        Assert.Throws<InvalidOperationException>(() => result.Value);
    }

    [Theory]
    [InlineData("{ \"title\": \"Hall\",\n  \"bots\": [ { \"name\": \"g\", \"health\": } ] }", "levels/bad.json(2,", "$.bots[0].health")]
    [InlineData("{ \"title\": \"Hall\",\n  \"size\": 3 }", "levels/bad.json(2,", "$.size")]
    public void A_bad_document_fails_with_located_errors(string text, string location, string path)
    {
        File.WriteAllText(_content.File("levels/bad.json"), text);

        var result = LoadAndDeliver<RoomDocument>("levels/bad.json");

        Assert.False(result.Succeeded);
        Assert.StartsWith(location, result.Error);
        Assert.Contains($": {path}: ", result.Error);
        Assert.Equal(path, Assert.Single(result.ContentErrors).Path);
    }

    [Fact]
    public void A_parser_fault_still_completes_as_a_failure()
    {
        AssetResult<int>? result = null;
        // The exception is thrown on the worker. It has to come back as a failed result, or the
        // caller would wait forever and PendingCount would never return to 0.
        _loader.LoadAsync<int>(new AssetReference("levels/hall.json"), (_, _) => throw new FormatException("boom"), r => result = r);
        WaitForWorker();
        _queue.Drain();
        Assert.NotNull(result);
        Assert.False(result.Succeeded);
        Assert.Contains("boom", result.Error);
        Assert.Equal(0, _loader.PendingCount);
    }

    private AssetResult<T> LoadAndDeliver<T>(string path) where T : IJsonDocument<T>
    {
        AssetResult<T>? result = null;
        _loader.LoadAsync<T>(new AssetReference(path), r => result = r);
        WaitForWorker();
        // One drain only: a completion that needed a second one leaves the result null and fails
        // the test.
        _queue.Drain();
        return result ?? throw new Xunit.Sdk.XunitException("the completion did not run on the first frame start after the worker finished");
    }

    /// <summary>Waits until a worker has posted its completion (not a timing check: the bound only stops a hang).</summary>
    private void WaitForWorker()
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Any queued entry ends the wait, so the queue must be empty when the load is requested.
        while (_queue.PendingCount == 0)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the load worker never finished");
            Thread.Sleep(1);
        }
    }
}
