namespace Longarm.Platform.Net;

/// <summary>The outcome of a download: the body text, or why there is none.</summary>
public sealed class WebResult
{
    private WebResult(Uri uri, bool succeeded, string text, int statusCode, string error)
    {
        Uri = uri;
        Succeeded = succeeded;
        Text = text;
        StatusCode = statusCode;
        Error = error;
    }

    public Uri Uri { get; }
    public bool Succeeded { get; }

    /// <summary>The body, decoded by the response's character set (UTF-8 when it names none); empty on failure.</summary>
    public string Text { get; }

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public int StatusCode { get; }

    /// <summary>Why the download failed, ready to log; empty on success.</summary>
    public string Error { get; }

    public static WebResult Success(Uri uri, int statusCode, string text) => new(uri, true, text, statusCode, "");

    public static WebResult Failure(Uri uri, string error, int statusCode = 0) => new(uri, false, "", statusCode, error);

    public override string ToString() => Succeeded ? $"{Uri}: {StatusCode}, {Text.Length} characters" : $"{Uri}: {Error}";
}
