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
}
