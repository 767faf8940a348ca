using Longarm.Platform.Host;

namespace Longarm.Platform.Assets;

/// <summary>
/// Reads and parses content documents on a worker thread and hands the result to the main thread:
/// the completion is posted to the main-thread queue, so it runs at the start of a later frame and
/// never inside the frame that asked for it.
/// </summary>
public sealed class AssetLoader
{
    private readonly MainThreadQueue _queue;
    private readonly Log _log;
    private int _pending;
    private int _reading;

    public AssetLoader(string contentRoot, MainThreadQueue queue, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(log);
        ContentRoot = Path.GetFullPath(contentRoot);
        _queue = queue;
        _log = log;
    }

    public string ContentRoot { get; }

    /// <summary>Loads whose completion has not run yet; zero means every completion has been delivered.</summary>
    public int PendingCount => Volatile.Read(ref _pending);

    /// <summary>Loads still being read on a worker: their completion is not yet in the main-thread queue.</summary>
    public int ReadingCount => Volatile.Read(ref _reading);

    public string FullPath(AssetReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        return Path.Combine(ContentRoot, reference.Path.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>Loads a JSON document in the content dialect (<see cref="ContentJson"/>).</summary>
    public void LoadAsync<T>(AssetReference reference, Action<AssetResult<T>> completion) where T : IJsonDocument<T> =>
        LoadAsync(reference, ContentJson.Parse<T>, completion);

    public void LoadTextAsync(AssetReference reference, Action<AssetResult<string>> completion) =>
        LoadAsync(reference, static (text, _) => text, completion);

    /// <summary>
    /// Loads a document with a parser of the caller's (given the text and the reference's path for error
    /// messages); the parser runs on the worker thread and may throw <see cref="ContentException"/>. A failure is
    /// logged as a warning unless <paramref name="warnOnFailure"/> is false (the caller then says it its own way).
    /// </summary>
    public void LoadAsync<T>(AssetReference reference, Func<string, string, T> parse, Action<AssetResult<T>> completion, bool warnOnFailure = true)
    {
        ArgumentNullException.ThrowIfNull(reference);
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(completion);
        Interlocked.Increment(ref _pending);
        Interlocked.Increment(ref _reading);
        _ = Task.Run(() =>
        {
            var result = Read(reference, parse);
            _queue.Post(() =>
            {
                Interlocked.Decrement(ref _pending);
                completion(result);
            });
            Interlocked.Decrement(ref _reading);
            if (!result.Succeeded && warnOnFailure) _log.Warning($"asset load failed: {result.Error}");
        });
    }

    /// <summary>
    /// Reads and parses a document on the calling thread, exactly as <see cref="LoadAsync{T}(AssetReference, Func{string, string, T}, Action{AssetResult{T}}, bool)"/>
    /// does on its worker: every failure (the file, its text, the parser's fault) is a failed result, never an exception.
    /// </summary>
    public AssetResult<T> Read<T>(AssetReference reference, Func<string, string, T> parse)
    {
        ArgumentNullException.ThrowIfNull(reference);
        ArgumentNullException.ThrowIfNull(parse);
        return Load(reference, parse);
    }

    private AssetResult<T> Load<T>(AssetReference reference, Func<string, string, T> parse)
    {
        byte[] bytes;
        var path = FullPath(reference);
        if (ContentFile.Probe(path) == ContentFileKind.Missing)
            return AssetResult<T>.Failure(reference, $"{reference}: file not found in the content folder '{ContentRoot}'");
        try
        {
            // A pipe, a device or a directory in a document's place is refused before it is opened: a worker
            // blocked on it would never deliver its completion.
            bytes = ContentFile.ReadBytes(path, reference.Path);
        }
        catch (ContentException e)
        {
            return AssetResult<T>.Failure(reference, e.Message, e.Errors);
        }

        try
        {
            return AssetResult<T>.Success(reference, parse(ContentText.Decode(bytes, reference.Path), reference.Path));
        }
        catch (ContentException e)
        {
            return AssetResult<T>.Failure(reference, e.Message, e.Errors);
        }
        catch (Exception e)
        {
            // A parser fault must still reach the caller as a failure, or the completion would never run.
            return AssetResult<T>.Failure(reference, $"{reference}: {e.GetType().Name}: {e.Message}");
        }
    }
}
