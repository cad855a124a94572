namespace HoofHaul.Engine.Storage;

/// <summary>
/// A store over another that can be laid over with a scratch layer: while <see cref="Overlaid"/>,
/// writes land in memory and reads see them first and the store beneath after, which is never
/// written; taking the layer off forgets it. A run played for watching wins, pays and unlocks
/// there, and the player's own progress is as it was.
/// </summary>
public sealed class OverlayPreferenceStore : IPreferenceStore
{
    private readonly IPreferenceStore inner;
    private PreferenceTable? layer;

    public OverlayPreferenceStore(IPreferenceStore inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        this.inner = inner;
    }

    public bool Overlaid
    {
        get => layer is not null;
        set => layer = value ? layer ?? new PreferenceTable() : null;
    }

    public bool IsDirty => inner.IsDirty;

    public int GetInt(string key) => layer is not null && layer.HasKey(key) ? layer.GetInt(key) : inner.GetInt(key);

    public float GetFloat(string key) => layer is not null && layer.HasKey(key) ? layer.GetFloat(key) : inner.GetFloat(key);

    public string GetString(string key) => layer is not null && layer.HasKey(key) ? layer.GetString(key) : inner.GetString(key);

    public bool HasKey(string key) => (layer is not null && layer.HasKey(key)) || inner.HasKey(key);

    public void SetInt(string key, int value)
    {
        if (layer is not null)
            layer.Set(key, PreferenceValue.OfInt(value));
        else
            inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        if (layer is not null)
            layer.Set(key, PreferenceValue.OfFloat(value));
        else
            inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (layer is not null)
            layer.Set(key, PreferenceValue.OfString(value));
        else
            inner.SetString(key, value);
    }

    public void Flush() => inner.Flush();
}
