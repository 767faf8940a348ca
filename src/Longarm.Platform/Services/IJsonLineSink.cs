namespace Longarm.Platform.Services;

/// <summary>Where a local service stand-in writes its records, one JSON document per line.</summary>
public interface IJsonLineSink
{
    void WriteLine(string json);
}
