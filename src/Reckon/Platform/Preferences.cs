namespace Reckon.Platform;

/// <summary>The preference store: integer values under string keys.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
}

public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> values = new();
    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) ? v : fallback;
    public void SetInt(string key, int value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public IReadOnlyDictionary<string, int> All => values;
}
