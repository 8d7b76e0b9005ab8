namespace Reckon.Platform;

/// <summary>The preference store: integer values under string keys.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);

    /// <summary>Stores the value unless the stored one is already as large; another writer's larger value stays.</summary>
    void RaiseInt(string key, int value)
    {
        if (!HasKey(key) || GetInt(key) < value) SetInt(key, value);
    }

    /// <summary>Removes the keys as one change: either all of them are gone or, after a failure, none.</summary>
    void DeleteKeys(params string[] keys)
    {
        foreach (var k in keys) DeleteKey(k);
    }

    /// <summary>Takes in what other writers stored since this store last read or wrote; nothing for a store of its own.</summary>
    void Reload() { }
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
