namespace HoofHaul.Engine.Storage;

/// <summary>
/// A store that never touches the disk, for tests and headless runs. It keeps the same typing rules
/// as <see cref="FilePreferenceStore"/>; <see cref="Flush"/> only clears the dirty flag.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceTable table = new();

    public bool IsDirty { get; private set; }

    /// <summary>How many flushes actually had something to save; lets runtime tests see end-of-frame flushing.</summary>
    public int FlushCount { get; private set; }

    public int GetInt(string key) => table.GetInt(key);

    public float GetFloat(string key) => table.GetFloat(key);

    public string GetString(string key) => table.GetString(key);

    public bool HasKey(string key) => table.HasKey(key);

    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.OfString(value));
    }

    public void Flush()
    {
        if (!IsDirty)
            return;
        IsDirty = false;
        FlushCount++;
    }

    private void Set(string key, in PreferenceValue value)
    {
        if (table.Set(key, value))
            IsDirty = true;
    }
}
