/*
 * Exercises loading a singleton asset from a JSON document in the host's content folder. Each test
 * writes SampleAsset.json into a temporary folder, opens a host on that folder and reads the
 * static instance, which loads on first use and is then kept for that host. The cases cover
 * defaults, caching, error messages, a missing file and an instance supplied from memory.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Longarm.Platform.Assets;
using Longarm.Platform.Host;

namespace TarvixSDKSlim.Tests;

[JsonConverter(typeof(ContentEnumConverter<Flavour>))]
public enum Flavour { Plain, Spicy }

public class SampleAsset : SingletonAsset<SampleAsset>, IJsonDocument<SampleAsset>
{
    public static JsonSerializerOptions JsonOptions { get; } = AssetJson.CreateOptions(SampleJsonContext.Default);

    public int Count;
    public Flavour Flavour;
    public Vector3 Offset;
    /// <summary>
    /// Built up front, so a document without this section still yields a usable object.
    /// </summary>
    public SampleSection Section = new();
}

public class SampleSection
{
    public float Speed = 1;
    public string[] Names = Array.Empty<string>();
}

[JsonSerializable(typeof(SampleAsset))]
internal sealed partial class SampleJsonContext : JsonSerializerContext
{
}

public sealed class SingletonAssetTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the random suffix gives each case its
    /// own folder and no document leaks into another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sdk-asset-" + Guid.NewGuid().ToString("N"));

    public SingletonAssetTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private HeadlessHost Host() => SdkTestHost.Create(_ => { }, 1, new HeadlessOptions { ContentRoot = _root });

    private void Write(string json) => File.WriteAllText(Path.Combine(_root, "SampleAsset.json"), json);

    [Fact]
    public void Loads_the_document_named_after_the_class_once()
    {
        Write("""{ "Count": 3, "Flavour": "Spicy", "Offset": [1, 2, 3], "Section": { "Names": ["a"] } }""");
        using var host = Host();

        var asset = SampleAsset.Instance;
        Assert.Equal(3, asset.Count);
        Assert.Equal(Flavour.Spicy, asset.Flavour);
        Assert.Equal(new Vector3(1, 2, 3), asset.Offset);
        Assert.Equal(1, asset.Section.Speed); // construction default kept when the key is absent
        Assert.Equal(new[] { "a" }, asset.Section.Names);

        // With the file gone, a second read can succeed only from the instance already loaded.
        File.Delete(Path.Combine(_root, "SampleAsset.json"));
        Assert.Same(asset, SampleAsset.Instance);
    }

    [Theory]
    [InlineData("{\n  \"Count\": 1,\n  \"Section\": { \"Sped\": 2 }\n}", "SampleAsset.json(3,", "$.Section.Sped", "unknown key 'Sped': SampleSection has no member of that name")]
    [InlineData("{\n  \"Count\": \"three\"\n}", "SampleAsset.json(2,", "$.Count", "expected a whole number (Int32)")]
    [InlineData("{\n  \"Flavour\": \"Sweet\"\n}", "SampleAsset.json(2,", "$.Flavour", "expected one of Plain, Spicy")]
    [InlineData("{\n  \"Section\": { \"Speed\": true }\n}", "SampleAsset.json(2,", "$.Section.Speed", "expected a number")]
    [InlineData("{\n  \"Offset\": [1, 2]\n}", "SampleAsset.json(2,", "$.Offset", "expected an array of 3 numbers")]
    public void Bad_documents_are_reported_with_file_line_path_and_an_authors_reason(string json, string location, string path, string reason)
    {
        Write(json);
        using var host = Host();
        var e = Assert.Throws<Longarm.Platform.Assets.ContentException>(() => SampleAsset.Instance);
        Assert.Contains(location, e.Message);
        Assert.EndsWith(": " + path + ": " + reason, e.Message);
        // A failed load must not leave a half-filled asset behind as the instance.
        Assert.True(SampleAsset.IsInstanceNull);
    }

    [Fact]
    public void Missing_document_fails_and_is_searched_again_next_time()
    {
        using var host = Host();
        Assert.Throws<FileNotFoundException>(() => SampleAsset.Instance);
        // The same host is still running, so this passes only if the earlier failure was not
        // remembered.
        Write("""{ "Count": 7 }""");
        Assert.Equal(7, SampleAsset.Instance.Count);
    }

    [Fact]
    public void An_asset_in_memory_wins_and_a_new_host_forgets_it()
    {
        Write("""{ "Count": 1 }""");
        using (var host = Host())
        {
            // Provided before the first read, so the 42 takes precedence over the 1 on disk.
            SampleAsset.Provide(new SampleAsset { Count = 42 });
            Assert.Equal(42, SampleAsset.Instance.Count);
        }
        // The first host is disposed by now, and the value from disk shows that the provided asset
        // went with it.
        using var again = Host();
        Assert.Equal(1, SampleAsset.Instance.Count);
    }
}
