namespace Quillfern.Platform.Storage;

/// <summary>
/// Small values that outlive the run. A change is stored before the call returns; a failure to store it is logged, not thrown.
/// A key that is missing, or holds another kind of value, reads as the fallback.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);

    string GetString(string key, string fallback = "");

    int GetInt(string key, int fallback = 0);

    float GetFloat(string key, float fallback = 0);

    void SetString(string key, string value);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void DeleteKey(string key);
}
