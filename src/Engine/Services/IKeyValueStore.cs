namespace Senda.Engine.Services;

/// <summary>
/// The device's key-value store: integers, floats and texts under text keys.
/// A key never written reads 0, 0.0 or the empty text. A key holds one type; reading it as another
/// type reads that type's absent value. Every write is committed when the call returns: a crash or
/// kill of the process afterwards does not lose it. Used from the main thread only.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    /// <summary>True when the key has been written with any type.</summary>
    bool HasKey(string key);
}
