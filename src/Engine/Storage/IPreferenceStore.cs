namespace HoofHaul.Engine.Storage;

/// <summary>
/// The persistent key-value store. A missing key, or one stored with another type, reads as
/// 0, 0.0 or the empty string. A write is visible to every later read at once; <see cref="Flush"/>
/// makes the pending writes durable and is called by the runtime at the end of every frame in
/// which something was written, and at a clean quit.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key);

    float GetFloat(string key);

    string GetString(string key);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>True when a write has not reached durable storage yet.</summary>
    bool IsDirty { get; }

    void Flush();
}
