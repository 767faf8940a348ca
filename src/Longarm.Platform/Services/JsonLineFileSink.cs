namespace Longarm.Platform.Services;

/// <summary>Appends lines to one file; the file is opened per line so nothing is lost when the process dies.</summary>
public sealed class JsonLineFileSink : IJsonLineSink
{
    private readonly object _lock = new();

    public JsonLineFileSink(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    public void WriteLine(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (json.Contains('\n')) throw new ArgumentException("a record must fit on one line", nameof(json));
        lock (_lock)
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.AppendAllText(Path, json + "\n");
        }
    }
}
