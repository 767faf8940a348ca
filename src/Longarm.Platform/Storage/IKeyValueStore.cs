namespace Longarm.Platform.Storage;

/// <summary>
/// Small typed settings and progress store. Each key holds one value of one type; reading a key
/// under a different type than it was written with yields the default, never an exception.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Runs <paramref name="changes"/> as one change to the store: an interruption (a kill, a power cut) keeps all
    /// of its writes or none, and changes that throw leave the store as it was before the batch (the exception goes
    /// on). Reads inside the batch see its writes at once. A batch inside a batch joins the outer one.
    /// </summary>
    void Batch(Action changes);
}
